using System.Numerics;
using Raylib_cs;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Services;

namespace Towline.Window.Ads;

/// <summary>
/// What a desktop player sees of the ads, drawn over the game after the interface: the banners, the
/// full-screen house ads, the consent form and the game's store page (opened by "market:" links). It is
/// the services' presenter, so ads wait for the player's close and forms for an answer.
/// <para>
/// The window host, each frame: <see cref="Update"/> before the engine's frame; then, while
/// <see cref="CapturesInput"/> holds, it feeds the engine nothing (it releases the engine's input instead
/// of polling it), so a click or Escape meant for an ad never reaches the game. It draws as the overlay
/// after the interface. Made once the window is open; disposed before the window closes.
/// </para>
/// </summary>
public sealed class AdsLayer : IAdPresenter, IOverlay, IDisposable
{
    private readonly GameEngine engine;
    private readonly AdStage stage;
    private readonly DeviceServices device;
    private readonly AdPainter painter;
    private readonly FullScreenAdView fullScreen = new();
    private readonly ConsentFormView consent = new();
    private readonly BannerView banners = new();
    private readonly StorePageView store = new();
    private Target pressed;
    private ShownBanner? pressedBanner;
    private double openedAt = double.NegativeInfinity;
    private string? storePackage;
    private double storeOpenedAt;
    private int storeRating;
    private bool holdUntilReleased;

    public AdsLayer(GameEngine engine, string? fontDirectory = null)
    {
        this.engine = engine;
        stage = LocalServices.Of(engine).Stage;
        device = engine.GetService<DeviceServices>() ?? DeviceServices.Install(engine);
        painter = new AdPainter(engine.Log, fontDirectory);
        stage.Presenter = this;
        device.SetUrlHandler("market", OpenStorePage);
    }

    /// <summary>The package id of the store page on screen, or null when it is closed.</summary>
    public string? StorePage => storePackage;

    /// <summary>
    /// Something modal is open (a full-screen ad, the consent form, the store page), the pointer is over a
    /// banner, or a button or Escape pressed on one is still held: the game must not get the input.
    /// </summary>
    public bool CapturesInput { get; private set; }

    private bool Modal => storePackage != null || stage.ConsentForm != null || stage.FullScreen != null;

    /// <summary>Reads the mouse and Escape from raylib and acts on what was clicked. Before the engine's frame.</summary>
    public void Update()
    {
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Escape();

        var target = TargetAt(mouse, out var banner);
        if (down)
        {
            pressed = target;
            pressedBanner = banner;
        }
        else if (up)
        {
            if (target == pressed && target != Target.None && (target != Target.Banner || banner == pressedBanner)) Act(target, mouse, banner);
            pressed = Target.None;
            pressedBanner = null;
        }

        bool modal = Modal;
        if (modal || target == Target.Banner) holdUntilReleased = true;
        else if (!Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsKeyDown(KeyboardKey.Escape)) holdUntilReleased = false;
        CapturesInput = modal || target == Target.Banner || holdUntilReleased;
    }

    /// <summary>Draws the banners, then the full-screen ad, the consent form and the store page on top.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        float time = engine.Time.RealTimeSinceStart;
        var mouse = Raylib.GetMousePosition();
        bool covered = storePackage != null;
        painter.Begin(width, height);
        if (!covered)
        {
            var shown = stage.Banners;
            if (shown.Count > 0) banners.Draw(painter, shown, width, height, time, mouse);
            if (stage.FullScreen is { } ad) fullScreen.Draw(painter, ad, width, height, time, Appear(openedAt), mouse);
            if (stage.ConsentForm is { } form) consent.Draw(painter, form, width, height, Appear(openedAt), mouse);
        }
        if (storePackage != null)
            store.Draw(painter, storePackage, storePackage.Length > 0, storeRating, width, height, time, Appear(storeOpenedAt), mouse);
        painter.End();
        DrawCalls = painter.DrawCalls;
    }

    /// <summary>Draw calls the last <see cref="Draw"/> issued through the painter's batch.</summary>
    public int DrawCalls { get; private set; }

    void IAdPresenter.FullScreenOpened(ShownFullScreenAd ad) => openedAt = engine.Time.RealTimeAsDouble;

    void IAdPresenter.FullScreenClosed(ShownFullScreenAd ad) => pressed = Target.None;

    void IAdPresenter.ConsentFormOpened(ShownConsentForm form) => openedAt = engine.Time.RealTimeAsDouble;

    void IAdPresenter.ConsentFormClosed(ShownConsentForm form) => pressed = Target.None;

    public void Dispose()
    {
        if (stage.Presenter == this) stage.Presenter = null;
        device.SetUrlHandler("market", null);
        painter.Dispose();
    }

    /// <summary>The store page for a "market://details?id=PACKAGE" link.</summary>
    private void OpenStorePage(string url)
    {
        const string prefix = "market://details?id=";
        storePackage = url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? Uri.UnescapeDataString(url[prefix.Length..]) : "";
        storeOpenedAt = engine.Time.RealTimeAsDouble;
        storeRating = 0;
        engine.Log.Info($"store: page of '{storePackage}' opened");
    }

    private float Appear(double since) => (float)Math.Clamp((engine.Time.RealTimeAsDouble - since) / 0.22, 0.0, 1.0);

    private void Escape()
    {
        if (storePackage != null) storePackage = null;
        else if (stage.FullScreen is { CanClose: true }) stage.CloseFullScreen();
    }

    private Target TargetAt(Vector2 mouse, out ShownBanner? banner)
    {
        banner = null;
        if (storePackage != null)
        {
            if (AdPainter.Contains(store.Back, mouse)) return Target.Back;
            return store.StarAt(mouse) > 0 ? Target.Star : Target.Page;
        }
        if (stage.ConsentForm != null)
        {
            if (AdPainter.Contains(consent.Agree, mouse)) return Target.Agree;
            return AdPainter.Contains(consent.Decline, mouse) ? Target.Decline : Target.Page;
        }
        if (stage.FullScreen != null)
        {
            if (AdPainter.Contains(fullScreen.Close, mouse)) return Target.Close;
            if (AdPainter.Contains(fullScreen.Skip, mouse)) return Target.Close;
            return AdPainter.Contains(fullScreen.Action, mouse) ? Target.Action : Target.Page;
        }
        banner = banners.At(mouse);
        return banner != null && stage.Banners.Contains(banner) ? Target.Banner : Target.None;
    }

    private void Act(Target target, Vector2 mouse, ShownBanner? banner)
    {
        switch (target)
        {
            case Target.Back: storePackage = null; break;
            case Target.Star: storeRating = store.StarAt(mouse); break;
            case Target.Agree: stage.AnswerConsent(true); break;
            case Target.Decline: stage.AnswerConsent(false); break;
            case Target.Close: stage.CloseFullScreen(); break;
            case Target.Action:
                stage.ClickFullScreen();
                // The house ads promote this game, so their call to action leads back into it once the ad may close.
                if (stage.FullScreen is { CanClose: true } ad && (ad.Kind != FullScreenAdKind.Rewarded || ad.CountdownFinished)) stage.CloseFullScreen();
                break;
            case Target.Banner when banner != null: stage.ClickBanner(banner); break;
        }
    }

    private enum Target
    {
        None,
        Page,
        Back,
        Star,
        Agree,
        Decline,
        Close,
        Action,
        Banner,
    }
}
