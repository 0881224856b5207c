/*
 * Loads, shows and hides one banner and raises its ad events. LoadAd schedules a job on the
 * services' worker, which stores the new creative, notifies the stage and then raises Loaded or
 * LoadFailed. An impression needs both a loaded creative and a banner that is not hidden, so the
 * load job and Show can each lead to RecordImpression. The gate guards the mutable fields, and
 * events are raised after it is released.
 */
using System.Diagnostics;

namespace Towline.Engine.Services;

/// <summary>
/// A banner of the primary SDK. It is visible from creation unless hidden, and appears once loaded.
/// Its events follow <see cref="MobraAds.RaiseAdEventsOnMainThread"/>. Calls are safe from any thread.
/// </summary>
public sealed class MobraBannerView
{
    private readonly MobraAds sdk;
    private readonly object gate = new();
    private ShownBanner? shown;
    private MobraResponseInfo? responseInfo;
    /// <summary>
    /// Number of the latest LoadAd call. After two quick calls on a new banner, the first job holds
    /// 1, finds 2 here and ends without raising an event.
    /// </summary>
    private int loadGeneration;
    private bool hidden;
    private bool destroyed;
    /// <summary>
    /// Cleared with each new creative, so a creative counts once however often the banner is hidden
    /// and shown.
    /// </summary>
    private bool impressionRecorded;

    public MobraBannerView(string unitId, MobraAdSize size, MobraAdPosition position)
        : this(MobraAds.Current, unitId, size, position)
    {
    }

    internal MobraBannerView(MobraAds sdk, string unitId, MobraAdSize size, MobraAdPosition position)
    {
        this.sdk = sdk;
        UnitId = unitId ?? "";
        Size = size ?? MobraAdSize.Banner;
        Position = position;
        // Comes last because the stage receives this instance before the constructor returns, so
        // the properties must already be set.
        sdk.Services.Stage.AddBanner(this);
    }

    public event Action? Loaded;

    public event Action<MobraAdError>? LoadFailed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<MobraAdValue>? Paid;

    public string UnitId { get; }

    public MobraAdSize Size { get; }

    public MobraAdPosition Position { get; }

    public bool IsLoaded
    {
        get
        {
            lock (gate) return shown != null && !destroyed;
        }
    }

    /// <summary>On screen: loaded, not hidden and not destroyed.</summary>
    public bool IsVisible
    {
        get
        {
            lock (gate) return shown != null && !hidden && !destroyed;
        }
    }

    public bool IsDestroyed
    {
        get
        {
            lock (gate) return destroyed;
        }
    }

    public MobraResponseInfo? ResponseInfo
    {
        get
        {
            lock (gate) return responseInfo;
        }
    }

    /// <summary>
    /// Ignores the hidden and destroyed flags: the last creative is still returned after Destroy.
    /// </summary>
    internal ShownBanner? Shown
    {
        get
        {
            lock (gate) return shown;
        }
    }

    /// <summary>Loads a creative; a later load replaces a pending one. Loaded or LoadFailed follows.</summary>
    public void LoadAd(MobraAdRequest? request)
    {
        int generation;
        lock (gate)
        {
            if (destroyed) return;
            generation = ++loadGeneration;
        }
        var watch = Stopwatch.StartNew();
        var services = sdk.Services;
        services.Worker.Schedule(services.NextLoadSeconds(), () =>
        {
            var error = sdk.LoadError(UnitId);
            bool visible;
            lock (gate)
            {
                // Checked again because Destroy or a newer LoadAd may have run during the delay.
                if (destroyed || generation != loadGeneration) return;
                // A failed load leaves the previous creative, its response and its impression flag
                // as they were, so a refresh without success does not blank the banner.
                if (error == null)
                {
                    var creative = services.NextCreative();
                    shown = new ShownBanner(this, creative);
                    responseInfo = services.NewResponse(UnitId, creative, watch.Elapsed);
                    impressionRecorded = false;
                }
                visible = shown != null && !hidden;
            }
            services.Stage.BannerChanged();
            if (error != null)
            {
                sdk.Raise(() => LoadFailed?.Invoke(error));
                return;
            }
            sdk.Raise(() => Loaded?.Invoke());
            if (visible) RecordImpression();
        });
    }

    public void Show()
    {
        bool impression;
        lock (gate)
        {
            if (destroyed) return;
            hidden = false;
            impression = shown != null && !impressionRecorded;
        }
        sdk.Services.Stage.BannerChanged();
        // The state can change before the worker gets here, so RecordImpression repeats the
        // checks.
        if (impression) sdk.Services.Worker.Post(RecordImpression);
    }

    public void Hide()
    {
        lock (gate) hidden = true;
        sdk.Services.Stage.BannerChanged();
    }

    /// <summary>Removes the banner from the screen for good; a pending load is dropped.</summary>
    public void Destroy()
    {
        lock (gate)
        {
            if (destroyed) return;
            destroyed = true;
        }
        sdk.Services.Stage.RemoveBanner(this);
    }

    internal void RaiseClicked()
    {
        if (!IsDestroyed) sdk.Raise(() => Clicked?.Invoke());
    }

    /// <summary>The first time a loaded creative is on screen it counts as seen, and pays. On the worker.</summary>
    private void RecordImpression()
    {
        lock (gate)
        {
            // Test and set share one lock, so a load and a Show that both ask for an impression
            // pay only once.
            if (impressionRecorded || shown == null || hidden || destroyed) return;
            impressionRecorded = true;
        }
        var value = sdk.Services.NextPaidValue(null);
        sdk.Raise(() => ImpressionRecorded?.Invoke());
        sdk.Raise(() => Paid?.Invoke(value));
    }
}
