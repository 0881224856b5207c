using Towline.Engine.Scenes;
using Towline.Engine.Services;

namespace Towline.Game.Monetisation;

/// <summary>
/// The analytics bootstrapper: a persistent object that brings up the analytics SDK and passes named
/// events on once it is ready. Events sent before then are dropped, not queued. The SDK's readiness
/// continuation runs on a worker thread; <see cref="IsInitized"/> is the one flag both threads touch.
/// </summary>
public sealed class PyrraInit : Script
{
    /// <summary>The one live bootstrapper; null until one was created.</summary>
    public static PyrraInit? instance;

    /// <summary>The SDK's default application, taken once the SDK is ready.</summary>
    public PyrraApp? app;

    /// <summary>The SDK is ready and events are passed on. Set once, last, by the readiness continuation.</summary>
    public volatile bool IsInitized;

    private bool removed;

    /// <summary>Forgets the live instance, as a new run of the application would.</summary>
    internal static void ResetForNewRun() => instance = null;

    /// <summary>A copy has not brought up the SDK: the original's application stays with it.</summary>
    protected override void OnCopied()
    {
        app = null;
        IsInitized = false;
    }

    /// <summary>On creation: a second bootstrapper removes its object at once; the first becomes persistent.</summary>
    protected override void OnCreate()
    {
        // One left behind by an engine that is gone (an earlier run in this process) does not count.
        if (instance != null && instance.Engine == Engine)
        {
            removed = true;
            // Inactive now, so nothing on it runs before the end-of-frame removal.
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.MakePersistent();
        instance = this;
    }

    /// <summary>First frame tick: starts the dependency check; readiness follows on whatever thread it completes.</summary>
    protected override void OnFirstTick()
    {
        if (removed) return;
        var analytics = LocalServices.Of(Engine).Analytics;
        var log = Engine.Log;
        analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : PyrraDependencyStatus.UnavailableOther;
            if (status != PyrraDependencyStatus.Available)
            {
                log.Error($"Could not resolve all Pyrra dependencies: {status}");
                return;
            }
            app = analytics.DefaultApp;
            analytics.SetAnalyticsCollectionEnabled(true);
            log.Info("Pyrra Initialization");
            IsInitized = true;
        }, TaskScheduler.Default);
    }

    /// <summary>Sends the event <paramref name="eventString"/> once the SDK is ready; before that it is dropped without a trace.</summary>
    public void LogEventPyrra(string eventString)
    {
        if (IsInitized) LocalServices.Of(Engine).Analytics.LogEvent(eventString);
    }
}
