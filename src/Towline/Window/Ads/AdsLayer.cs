using System.Numerics;
using Raylib_cs;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Services;

namespace Towline.Window.Ads;

/// <summary>
/// What a desktop player sees of the ads, drawn over the game after the interface: the banners, the
/// full-screen house ads, the consent form, and the notice with the address of a link that could not be
/// opened. "market:" store links open the game's web page in the browser, as a desktop has no store app.
/// It is the services' presenter, so ads wait for the player's close and forms for an answer.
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
    private readonly LinkNoticeView notice = new();
    private readonly string gamePage;
    private Target pressed;
    private ShownBanner? pressedBanner;
    private double openedAt = double.NegativeInfinity;
    private string? noticeAddress;
    private double noticeOpenedAt;
    private bool holdUntilReleased;
    // The consent form's answer under the keys' focus: 0 decline, 1 agree; shown once a key moved it.
    private int consentFocus = 1;
    private bool consentFocusShown;

    /// <param name="gamePage">The game's web page, which the store links open.</param>
    public AdsLayer(GameEngine engine, string gamePage, string? fontDirectory = null)
    {
        this.engine = engine;
        this.gamePage = gamePage;
        stage = LocalServices.Of(engine).Stage;
        device = engine.GetService<DeviceServices>() ?? DeviceServices.Install(engine);
        painter = new AdPainter(engine.Log, fontDirectory);
        stage.Presenter = this;
        device.SetUrlHandler("market", OpenStorePage);
        device.UrlOpenFailed += ShowNotice;
    }

    /// <summary>The address on the link notice, or null when none is shown.</summary>
    public string? Notice => noticeAddress;

    /// <summary>
    /// Something modal is open (a full-screen ad, the consent form), the pointer is over a banner or the
    /// link notice, or a button or Escape pressed on one is still held: the game must not get the input.
    /// </summary>
    public bool CapturesInput { get; private set; }

    private bool Modal => stage.ConsentForm != null || stage.FullScreen != null;

    /// <summary>Reads the mouse and Escape from raylib and acts on what was clicked. Before the engine's frame.</summary>
    public void Update()
    {
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // An Escape that closes the notice is the notice's, not the game's back key.
        bool escapeTaken = BackPressed() && Escape();
        Keys();

        if (noticeAddress != null && engine.Time.RealTimeAsDouble - noticeOpenedAt > LinkNoticeView.Seconds) noticeAddress = null;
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
        bool over = target is Target.Banner or Target.Notice;
        if (modal || over || escapeTaken) holdUntilReleased = true;
        else if (!Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib.IsKeyDown(KeyboardKey.Escape)) holdUntilReleased = false;
        CapturesInput = modal || over || holdUntilReleased;
    }

    /// <summary>Draws the banners, then the full-screen ad and the consent form, and the link notice on top.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        float time = engine.Time.RealTimeSinceStart;
        var mouse = Raylib.GetMousePosition();
        painter.Begin(width, height);
        var shown = stage.Banners;
        if (shown.Count > 0) banners.Draw(painter, shown, width, height, time, mouse);
        if (stage.FullScreen is { } ad) fullScreen.Draw(painter, ad, width, height, time, Appear(openedAt), mouse);
        if (stage.ConsentForm is { } form) consent.Draw(painter, form, width, height, Appear(openedAt), mouse, consentFocusShown ? consentFocus : -1);
        if (noticeAddress != null) notice.Draw(painter, noticeAddress, width, height, Appear(noticeOpenedAt));
        painter.End();
        DrawCalls = painter.DrawCalls;
    }

    /// <summary>Draw calls the last <see cref="Draw"/> issued through the painter's batch.</summary>
    public int DrawCalls { get; private set; }

    void IAdPresenter.FullScreenOpened(ShownFullScreenAd ad) => openedAt = engine.Time.RealTimeAsDouble;

    void IAdPresenter.FullScreenClosed(ShownFullScreenAd ad) => pressed = Target.None;

    void IAdPresenter.ConsentFormOpened(ShownConsentForm form)
    {
        openedAt = engine.Time.RealTimeAsDouble;
        consentFocus = 1;
        consentFocusShown = false;
    }

    void IAdPresenter.ConsentFormClosed(ShownConsentForm form) => pressed = Target.None;

    public void Dispose()
    {
        if (stage.Presenter == this) stage.Presenter = null;
        device.SetUrlHandler("market", null);
        device.UrlOpenFailed -= ShowNotice;
        painter.Dispose();
    }

    /// <summary>A "market://details?id=PACKAGE" link: the game's own page, in the browser.</summary>
    private void OpenStorePage(string url)
    {
        engine.Log.Info($"store: {url} opens the game's page {gamePage}");
        device.OpenUrl(gamePage);
    }

    private void ShowNotice(string address, string reason)
    {
        noticeAddress = address;
        noticeOpenedAt = engine.Time.RealTimeAsDouble;
    }

    private float Appear(double since) => (float)Math.Clamp((engine.Time.RealTimeAsDouble - since) / 0.22, 0.0, 1.0);

    private static bool BackPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.Escape) || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight));

    /// <summary>
    /// What the mouse can do here the keys and the gamepad can too: arrows or the d-pad pick the consent
    /// form's answer (the first press shows the focus), Enter or A presses it or closes an ad that may close;
    /// Escape or B goes back, as elsewhere.
    /// </summary>
    private void Keys()
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        bool left = Raylib.IsKeyPressed(KeyboardKey.Left) || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft));
        bool right = Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Tab)
            || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight));
        bool submit = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || (pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown));
        if (stage.ConsentForm != null)
        {
            if (left || right)
            {
                if (consentFocusShown) consentFocus = left ? 0 : 1;
                consentFocusShown = true;
            }
            if (!submit) return;
            if (!consentFocusShown) consentFocusShown = true;
            else stage.AnswerConsent(consentFocus == 1);
            return;
        }
        if (submit && stage.FullScreen is { CanClose: true } ad && (ad.Kind != FullScreenAdKind.Rewarded || ad.CountdownFinished)) stage.CloseFullScreen();
    }

    private bool Escape()
    {
        if (noticeAddress != null)
        {
            noticeAddress = null;
            return true;
        }
        if (stage.FullScreen is { CanClose: true }) stage.CloseFullScreen();
        return false;
    }

    private Target TargetAt(Vector2 mouse, out ShownBanner? banner)
    {
        banner = null;
        if (noticeAddress != null && LinkNoticeView.Hit(notice.Box, mouse)) return Target.Notice;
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
            case Target.Notice: noticeAddress = null; break;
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
        Notice,
        Agree,
        Decline,
        Close,
        Action,
        Banner,
    }
}
