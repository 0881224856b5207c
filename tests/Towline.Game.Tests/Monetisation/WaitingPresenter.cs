using Towline.Engine.Services;

namespace Towline.Game.Tests.Monetisation;

/// <summary>Stands where the window's drawing goes: while attached, ads wait for a close and forms for an answer.</summary>
internal sealed class WaitingPresenter : IAdPresenter
{
    public void FullScreenOpened(ShownFullScreenAd ad)
    {
    }

    public void FullScreenClosed(ShownFullScreenAd ad)
    {
    }

    public void ConsentFormOpened(ShownConsentForm form)
    {
    }

    public void ConsentFormClosed(ShownConsentForm form)
    {
    }
}
