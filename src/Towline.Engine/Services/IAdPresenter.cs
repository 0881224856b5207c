namespace Towline.Engine.Services;

/// <summary>
/// What draws the ads: the window host attaches one to <see cref="AdStage.Presenter"/>. While one is
/// attached, full-screen ads wait for the player to close them and consent forms wait for an answer;
/// without one they run out their countdown and answer by themselves. The presenter draws from the
/// stage's state every frame; these notices let it take the pointer and keys while something is open.
/// All calls arrive on the main thread, at the start of a frame.
/// </summary>
public interface IAdPresenter
{
    void FullScreenOpened(ShownFullScreenAd ad);

    void FullScreenClosed(ShownFullScreenAd ad);

    void ConsentFormOpened(ShownConsentForm form);

    void ConsentFormClosed(ShownConsentForm form);
}
