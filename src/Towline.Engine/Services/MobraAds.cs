using System.Diagnostics;

namespace Towline.Engine.Services;

/// <summary>
/// The primary ads SDK. Its initialisation completes on the service worker, never on the main thread.
/// Ad events (load completions, banner and full-screen events, rewards) are raised where they happen,
/// on the service worker, unless <see cref="RaiseAdEventsOnMainThread"/> is set: then they are queued
/// to the main thread and raised at the start of a following frame.
/// </summary>
public sealed class MobraAds
{
    private readonly LocalServices services;
    private readonly object gate = new();
    private readonly List<Action<MobraInitStatus>> waiting = new();
    private MobraInitStatus? status;
    private bool initialising;
    private volatile bool raiseOnMainThread;

    internal MobraAds(LocalServices services) => this.services = services;

    /// <summary>The primary SDK of the current engine's services.</summary>
    public static MobraAds Current => LocalServices.Current.Mobra;

    /// <summary>When set, ad events are raised on the main thread instead of the thread they happen on.</summary>
    public bool RaiseAdEventsOnMainThread
    {
        get => raiseOnMainThread;
        set => raiseOnMainThread = value;
    }

    /// <summary>True once an initialisation has completed, whatever it reported.</summary>
    public bool IsInitialized
    {
        get
        {
            lock (gate) return status != null;
        }
    }

    /// <summary>
    /// Starts the SDK. <paramref name="onComplete"/> runs once, on the service worker, when initialisation
    /// completes; a later call completes again, quickly.
    /// </summary>
    public void Initialize(Action<MobraInitStatus>? onComplete)
    {
        lock (gate)
        {
            if (status != null)
            {
                var done = status;
                if (onComplete != null) services.Worker.Schedule(0.02, () => Complete(onComplete, done));
                return;
            }
            if (onComplete != null) waiting.Add(onComplete);
            if (initialising) return;
            initialising = true;
        }
        var watch = Stopwatch.StartNew();
        services.Worker.Schedule(services.Settings.InitSeconds, () =>
        {
            var result = services.Settings.Ads == AdsMode.InitFail
                ? new MobraInitStatus(false, "Initialization failed: the house adapter did not start", watch.Elapsed)
                : !services.NetworkReachable
                    ? new MobraInitStatus(false, "Network error: no connection; ads will load once online", watch.Elapsed)
                    : new MobraInitStatus(true, "Ready", watch.Elapsed);
            List<Action<MobraInitStatus>> callbacks;
            lock (gate)
            {
                status = result;
                initialising = false;
                callbacks = new List<Action<MobraInitStatus>>(waiting);
                waiting.Clear();
            }
            foreach (var callback in callbacks) Complete(callback, result);
        });
    }

    /// <summary>The SDK's main-thread executor: runs <paramref name="action"/> on the main thread in a following frame.</summary>
    public void RunOnMainThread(Action action) => services.MainThread.Post(action);

    internal LocalServices Services => services;

    internal ServiceSettings Settings => services.Settings;

    /// <summary>Raises an ad event by the switch: queued to the main thread, or at once on this thread.</summary>
    internal void Raise(Action raise)
    {
        if (raiseOnMainThread)
        {
            services.MainThread.Post(raise);
            return;
        }
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            services.Engine.Log.Error($"MobraAds: event handler failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Why a load of <paramref name="unitId"/> completing now fails, or null when it fills.</summary>
    internal MobraAdError? LoadError(string unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId)) return MobraAdError.EmptyUnit();
        if (!services.NetworkReachable) return MobraAdError.NoConnection();
        return services.Settings.Ads switch
        {
            AdsMode.InitFail => MobraAdError.NotInitialised(),
            AdsMode.NoFill => MobraAdError.NoFill(unitId),
            _ => null,
        };
    }

    /// <summary>Loads a full-screen ad on the worker and completes through the event switch.</summary>
    internal void LoadFullScreen<T>(string unitId, Func<HouseAdCreative, MobraResponseInfo, T> make,
        Action<T?, MobraAdError?>? completion) where T : MobraFullScreenAd
    {
        var watch = Stopwatch.StartNew();
        services.Worker.Schedule(services.NextLoadSeconds(), () =>
        {
            var error = LoadError(unitId);
            T? ad = null;
            if (error == null)
            {
                var creative = services.NextCreative();
                ad = make(creative, services.NewResponse(unitId, creative, watch.Elapsed));
            }
            if (completion != null) Raise(() => completion(ad, error));
        });
    }

    private void Complete(Action<MobraInitStatus> callback, MobraInitStatus result)
    {
        try
        {
            callback(result);
        }
        catch (Exception ex)
        {
            services.Engine.Log.Error($"MobraAds: initialisation handler failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
