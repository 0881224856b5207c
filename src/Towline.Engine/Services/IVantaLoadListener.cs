namespace Towline.Engine.Services;

/// <summary>Hears how a load of the second network ended. Called on the main thread.</summary>
public interface IVantaLoadListener
{
    void OnVantaAdsAdLoaded(string placementId);

    void OnVantaAdsFailedToLoad(string placementId, VantaLoadError error, string message);
}
