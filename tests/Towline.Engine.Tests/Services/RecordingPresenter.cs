/*
 * Turns each presenter callback into a short text such as "opened Mobra Interstitial", so tests
 * can compare the calls in order. It never closes anything itself.
 */
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

/// <summary>Stands where the window's presenter will: notes what it was told, and on which thread.</summary>
internal sealed class RecordingPresenter(ServiceRig rig) : IAdPresenter
{
    public List<string> Calls { get; } = new();

    public bool AllOnMainThread { get; private set; } = true;

    public void FullScreenOpened(ShownFullScreenAd ad) => Note($"opened {ad.Network} {ad.Kind}");

    public void FullScreenClosed(ShownFullScreenAd ad) => Note($"closed {ad.Network} {ad.Kind}");

    public void ConsentFormOpened(ShownConsentForm form) => Note("form opened");

    public void ConsentFormClosed(ShownConsentForm form) => Note("form closed");

    private void Note(string call)
    {
        // One call from another thread makes this false for good.
        AllOnMainThread &= rig.OnMainThread;
        Calls.Add(call);
    }
}
