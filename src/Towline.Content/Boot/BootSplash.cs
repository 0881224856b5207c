using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Game.Monetisation;

namespace Towline.Content.Boot;

/// <summary>
/// Brings the title card to life while start-up runs: it fades in, the truck rolls in and keeps driving
/// (the road and the skyline scroll past, the wheels turn, the beacon flashes) and the progress track fills
/// as start-up goes: a little at the start, more once the consent step is done, and the rest with the
/// hand-off's wait, so it is full as the menu comes in. Everything runs on real time, so it moves whatever
/// the time scale.
/// </summary>
public sealed class BootSplash : Script
{
    public const float DashLength = 110f;
    public const float TrackLength = 240f;

    private const float DashSpacing = 230f;
    private const float RoadSpeed = 380f;
    private const float WheelRadius = 48f;
    private const float FadeSeconds = 0.6f;
    private const float EntrySeconds = 1.6f;
    private const float TruckRestX = -140f;
    private const float StartedShare = 0.1f, ConsentShare = 0.35f;

    public CanvasGroup group = null!;
    public RectTransform truck = null!;
    public Transform[] wheels = [];
    public RectTransform[] dashes = [];
    public RectTransform[] nearSkyline = [];
    public RectTransform[] farSkyline = [];
    public Image beaconGlow = null!;
    public Image progressFill = null!;
    public Text status = null!;

    private float elapsed;
    private float progress;
    private float nearLength;
    private float farLength;

    /// <summary>How far start-up has come, 0 to 1; it never goes back.</summary>
    public float Progress => progress;

    protected override void OnCreate()
    {
        nearLength = LayOut(nearSkyline, 24f);
        farLength = LayOut(farSkyline, 10f);
        Animate();
    }

    protected override void OnTick()
    {
        elapsed += Engine.Time.RealDeltaTime;
        Animate();
    }

    private void Animate()
    {
        float fade = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
        group.Alpha = fade * fade * (3f - 2f * fade);

        float width = truck.ParentRect is { Size.X: > 1f } parent ? parent.Size.X : 1920f;
        float startX = -width * 0.5f - 420f;
        float entry = Math.Clamp(elapsed / EntrySeconds, 0f, 1f);
        float eased = 1f - MathF.Pow(1f - entry, 3f);
        float truckX = startX + (TruckRestX - startX) * eased;
        truck.AnchoredPosition = new Vector2(truckX, 0f);

        float road = elapsed * RoadSpeed;
        float degrees = -(road + truckX - startX) / WheelRadius * (180f / MathF.PI);
        foreach (var wheel in wheels) wheel.LocalEulerAngles = new Vector3(0f, 0f, degrees % 360f);

        float dashSpan = dashes.Length * DashSpacing;
        for (int i = 0; i < dashes.Length; i++)
            dashes[i].AnchoredPosition = new Vector2(Wrap(i * DashSpacing - road, dashSpan) - DashSpacing, 0f);
        Scroll(nearSkyline, nearLength, road * 0.22f, 24f);
        Scroll(farSkyline, farLength, road * 0.08f, 10f);

        // A rotating beacon: a short bright flash, then dark.
        float flash = MathF.Max(0f, MathF.Sin(elapsed * MathF.PI * 2.6f));
        beaconGlow.Color = beaconGlow.Color with { W = 0.12f + 0.7f * flash * flash * flash };

        ShowProgress();
        status.Value = LocalServices.Of(Engine).Stage.ConsentForm != null ? "Waiting for your privacy choice" : "Loading";
    }

    private void ShowProgress()
    {
        progress = MathF.Max(progress, StartUpProgress());
        float length = TrackLength * progress;
        var rt = progressFill.RectTransform;
        rt.AnchoredPosition = new Vector2(length * 0.5f, 0f);
        rt.SizeDelta = new Vector2(length, rt.SizeDelta.Y);
    }

    /// <summary>The boot steps done: started, consent answered, then the wait before the menu as it runs.</summary>
    private float StartUpProgress()
    {
        var ads = MobAdsNetwork.instance;
        if (ads == null) return 0f;
        float done = ads.ConsentStepDone ? ConsentShare : StartedShare;
        var (scheduled, due) = ads.HandOff;
        if (double.IsNaN(due)) return done;
        double waited = due > scheduled ? (Engine.Time.RealTimeAsDouble - scheduled) / (due - scheduled) : 1.0;
        return done + (1f - done) * (float)Math.Clamp(waited, 0.0, 1.0);
    }

    /// <summary>Places the blocks side by side from the left edge; returns the length of the row.</summary>
    private static float LayOut(RectTransform[] blocks, float gap)
    {
        float x = 0f;
        foreach (var b in blocks)
        {
            b.AnchoredPosition = new Vector2(x, b.AnchoredPosition.Y);
            x += b.SizeDelta.X + gap;
        }
        return x;
    }

    private static void Scroll(RectTransform[] blocks, float length, float offset, float gap)
    {
        if (length <= 0f) return;
        float x = 0f;
        foreach (var b in blocks)
        {
            float w = b.SizeDelta.X;
            b.AnchoredPosition = new Vector2(Wrap(x - offset + w, length) - w, b.AnchoredPosition.Y);
            x += w + gap;
        }
    }

    private static float Wrap(float value, float span) => ((value % span) + span) % span;
}
