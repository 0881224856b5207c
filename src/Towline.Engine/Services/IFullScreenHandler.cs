namespace Towline.Engine.Services;

/// <summary>The network side of a full-screen ad on the stage. Called on the service worker.</summary>
internal interface IFullScreenHandler
{
    void OnCountdownFinished();

    void OnClicked();

    void OnClosed(FullScreenOutcome outcome);
}
