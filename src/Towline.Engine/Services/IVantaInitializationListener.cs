namespace Towline.Engine.Services;

/// <summary>Hears how the second network's initialisation ended. Called on the main thread.</summary>
public interface IVantaInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VantaInitError error, string message);
}
