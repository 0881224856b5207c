namespace Towline.Engine.Services;

/// <summary>Hears a show of the second network from start to end. Called on the main thread.</summary>
public interface IVantaShowListener
{
    void OnVantaAdsShowFailure(string placementId, VantaShowError error, string message);

    void OnVantaAdsShowStart(string placementId);

    void OnVantaAdsShowClick(string placementId);

    void OnVantaAdsShowComplete(string placementId, VantaShowCompletionState state);
}
