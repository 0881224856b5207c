using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Storage;
using Towline.Game.Autopilot;
using Towline.Game.Level;
using Towline.Game.Settings;
using Towline.Headless;
using Towline.Window.Ads;
using Towline.Window.Audio;
using Towline.Window.Input;
using Towline.Window.Interface;
using Towline.Window.Renderer;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlFlags = Raylib_cs.ConfigFlags;
using RlKey = Raylib_cs.KeyboardKey;
using RlLog = Raylib_cs.TraceLogLevel;

namespace Towline.Window;

/// <summary>
/// The game in a native window: opens it, runs the engine one frame per drawn frame, draws the 3D pass
/// and the overlays, and remembers the window's size and mode. Also takes screenshots and runs the
/// render benchmark. An input script plays on the window's own clock while the player watches; until it has
/// played out it owns the input, and its screenshots are taken as the frame is drawn.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Towline";

    private readonly Options options;
    private string settingsPath = "";
    private WindowSettings settings = new();
    private DisplayOptions display = new();
    private int appliedDisplay;
    private SceneRenderer? renderer;
    private InterfaceRenderer? interfaceRenderer;
    private bool cursorShown = true;
    private bool swallowEnter;
    private AdsLayer? ads;
    private bool focused = true;
    private int framesDrawn;
    private bool skipDraw;
    private HeadlessOutput? shownTrace;
    private Towline.Engine.Scenes.Scene? lastShown;
    private const int TracedFrames = 5;
    private readonly double[] shownMs = new double[TracedFrames];
    private int shownFrames;
    private long lastDrawn;
    private int exitCode;
    private volatile bool done;
    private (int width, int height) screenSize;
    private ScriptRunner? script;
    private AutopilotRun? autopilot;
    private double autopilotDoneAt = double.NaN;
    private HeadlessOutput? autopilotOutput;
    private InputState? relayedHands;
    private InputRelay? relay;
    private TextWriter? relayFile;
    private double scriptClock;
    private readonly Queue<string> pendingShots = new();

    public WindowHost(Options options)
    {
        this.options = options;
        // A screenshot run that ends before its picture is taken has failed.
        exitCode = options.ScreenshotFile != null ? 1 : 0;
    }

    /// <summary>The engine, made once the display is known to be there.</summary>
    public GameEngine Engine { get; private set; } = null!;

    /// <summary>Where the devices' state comes from; replaceable before <see cref="Run()"/>.</summary>
    public IWindowInput Input { get; set; } = new RaylibInput();

    /// <summary>Drawn in order over the 3D pass on every drawn frame (the interface goes here).</summary>
    public List<IOverlay> Overlays { get; } = new();

    /// <summary>The 3D renderer, once the window is open.</summary>
    public SceneRenderer? Renderer => renderer;

    /// <summary>The interface's renderer, once the window is open: textures the host owns are registered here.</summary>
    public InterfaceRenderer? Interface => interfaceRenderer;

    /// <summary>Draw calls this frame outside the 3D pass (2D batch flushes); overlays that flush add theirs.</summary>
    public int OverlayDrawCalls { get; set; }

    /// <summary>Bytes the drawing thread allocated encoding and writing the picture of <c>--screenshot</c>: the bench leaves them out.</summary>
    public long ScreenshotBytes { get; private set; }

    /// <summary>Takes a screenshot or benchmarks the renderer, keeping the user's window settings alone.</summary>
    private bool Unattended => options.ScreenshotFile != null || options.BenchRenderSeconds != null;

    public static int Run(Options options) => new WindowHost(options).Run();

    public int Run()
    {
        // A file that cannot be written is a bad option, display or not.
        if (options.AutoplayKeysOut != null && !OpenRelay(options.AutoplayKeysOut)) return 2;
        using var relayed = relayFile;
        if (!DisplayAnswers()) return 1;
        var lines = new List<ScriptLine>();
        if (options.ScriptFile != null && !TryReadScript(options.ScriptFile, out lines)) return 2;

        // Audio opens before the window so the sound bank is ready for the first scene.
        Engine = GameSetup.Create(options, windowed: true, new ConsoleLogSink(options.Trace), RaylibAudioBackend.Open);
        settingsPath = Engine.Service<UserFolders>().ConfigFile(WindowSettings.FileName);
        RenderBench? bench = null;
        // The benchmark times its own synthetic scene unless a scene of the game is named.
        if (options.BenchRenderSeconds == null || options.Scene != null)
        {
            string? start = options.Scene ?? Engine.Scenes.NameOf(0);
            if (start == null || !Engine.Scenes.Exists(start))
            {
                Console.Error.WriteLine(LogText.Escape($"towline: unknown scene '{options.Scene}' (known: {string.Join(", ", Engine.Scenes.Names)})"));
                return 2;
            }
            options.Scene = start;
        }
        if (options.BenchRenderSeconds is double seconds) bench = new RenderBench(this, seconds, options.Scene);

        InterfaceTextures.PaintIconsAhead();
        if (!OpenWindow()) return 1;
        try
        {
            renderer = new SceneRenderer(Engine.Log);
            // The minimap is part of the play view; popups and the fade cover it.
            if (bench == null) Overlays.Add(new Minimap.MinimapOverlay(this));
            // A cool focus ring, so it never reads as the menus' amber highlight of a chosen level.
            interfaceRenderer = new InterfaceRenderer(Engine.Log) { FocusColor = new Vector4(0.55f, 0.88f, 1f, 1f) };
            Overlays.Add(interfaceRenderer);
            // The bench of a named scene draws what the player sees, ads included; the synthetic one has none.
            if (bench == null || options.Scene != null)
            {
                ads = new AdsLayer(Engine, Content.Menus.MainMenuScene.GamePageUrl);
                Overlays.Add(ads);
            }
            Engine.AddHook(FramePhase.Draw, new DrawHook(this));
            var output = new HeadlessOutput(Console.Out, () => scriptClock);
            if (options.Trace) shownTrace = output;
            if (options.ScriptFile != null) script = new ScriptRunner(Engine, lines, output, new Headless.InterfaceDriver(Engine), pendingShots.Enqueue);
            if (options.Trace || options.Autoplay != null) LevelResults.Of(Engine).Shown += result => output.Line($"result {result}");
            if (options.Autoplay is int level)
            {
                if (relay != null) relayedHands = new InputState();
                autopilot = new AutopilotRun(Engine, level, options.Trace ? output.Line : null, relayedHands) { Roads = Content.City.CityScene.Plan().roads.Network };
                autopilot.Prepare();
                autopilotOutput = output;
            }
            if (bench != null) bench.Start();
            else
            {
                GameSetup.PrepareStart(options.Scene!);
                Engine.Scenes.LoadNow(options.Scene!);
            }
            // Ctrl+C in the terminal or a polite kill ends the run like closing the window: settings are saved.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);
            Loop(bench);
            if (!Unattended) SaveSettings();
            GameSettings.Of(Engine).Save();
            if (script is { Failures: > 0 }) exitCode = 1;
        }
        finally
        {
            ads?.Dispose();
            interfaceRenderer?.Dispose();
            renderer?.Dispose();
            (Engine.GetService<AudioSystem>())?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Checks for what the window library needs before any raylib call: without an X display, or with one
    /// that has no OpenGL, raylib's window creation crashes the process.
    /// </summary>
    private bool DisplayAnswers()
    {
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            string why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (DISPLAY is not set)"
                : "no X display found (DISPLAY is not set; under Wayland the window needs XWayland)";
            Console.Error.WriteLine($"towline: {why}; try --headless");
            return false;
        }
        if (X11Probe.Check(out screenSize) is { } problem)
        {
            Console.Error.WriteLine(LogText.Escape($"towline: cannot open a window on display '{x11}' ({problem}); try --headless"));
            return false;
        }
        return true;
    }

    /// <summary>The window's first size: the saved one, but never larger than the screen.</summary>
    internal static (int width, int height) FitToScreen(int width, int height, (int width, int height) screen)
    {
        if (screen.width <= 0 || screen.height <= 0 || (width <= screen.width && height <= screen.height)) return (width, height);
        // Keep the shape of the saved window while it shrinks.
        double scale = Math.Min(screen.width / (double)width, screen.height / (double)height);
        return (Math.Max(WindowSettings.MinSide, (int)(width * scale)), Math.Max(WindowSettings.MinSide, (int)(height * scale)));
    }

    private bool OpenWindow()
    {
        if (!Unattended) settings = WindowSettings.Load(settingsPath, Engine.Log);
        Raylib.SetTraceLogLevel(RlLog.Warning);
        var flags = RlFlags.ResizableWindow;
        // 4x multisampling doubles the frame time on software OpenGL, so it is the player's choice.
        if (settings.Antialiasing) flags |= RlFlags.Msaa4xHint;
        // Unattended runs measure or capture, so they must not wait for the display's refresh.
        if (!Unattended && settings.VSync) flags |= RlFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = FitToScreen(settings.Width, settings.Height, screenSize);
        if ((width, height) != (settings.Width, settings.Height))
        {
            Engine.Log.Info($"window: {settings.Width}x{settings.Height} does not fit the {screenSize.width}x{screenSize.height} screen; opening at {width}x{height}");
            settings.Width = width;
            settings.Height = height;
        }
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(LogText.Escape($"towline: could not open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}'; try --headless"));
            return false;
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(RlKey.Null);
        if (!Unattended)
        {
            // Vsync does nothing on software OpenGL or a virtual screen: the cap is what keeps an idle menu cheap.
            Raylib.SetTargetFPS(settings.FrameCap);
            if (settings.Borderless) Raylib.ToggleBorderlessWindowed();
        }
        focused = Raylib.IsWindowFocused();
        display = new DisplayOptions { Available = !Unattended };
        TrackDisplay();
        GameSettings.Of(Engine).Display = display;
        return true;
    }

    /// <summary>Shows the settings screen what the window is now, without counting it as a change.</summary>
    private void TrackDisplay()
    {
        display.Track(settings.Borderless, (settings.Width, settings.Height), settings.VSync, settings.FrameCap);
        appliedDisplay = display.Version;
    }

    /// <summary>Puts what the settings screen changed into the window, then keeps it in the window's file.</summary>
    private void ApplyDisplay()
    {
        if (display.Version == appliedDisplay) return;
        appliedDisplay = display.Version;
        if (display.VSync != settings.VSync)
        {
            settings.VSync = display.VSync;
            if (settings.VSync) Raylib.SetWindowState(RlFlags.VSyncHint);
            else Raylib.ClearWindowState(RlFlags.VSyncHint);
        }
        if (display.FrameCap != settings.FrameCap)
        {
            settings.FrameCap = display.FrameCap;
            Raylib.SetTargetFPS(settings.FrameCap);
        }
        if (display.Fullscreen != settings.Borderless)
        {
            if (!settings.Borderless) RememberWindowedSize();
            Raylib.ToggleBorderlessWindowed();
            settings.Borderless = Raylib.IsWindowState(RlFlags.BorderlessWindowMode);
        }
        if (display.WindowSize != (settings.Width, settings.Height))
        {
            var (w, h) = FitToScreen(display.WindowSize.Width, display.WindowSize.Height, screenSize);
            settings.Width = w;
            settings.Height = h;
            if (!settings.Borderless) Raylib.SetWindowSize(w, h);
        }
        SaveSettings();
        TrackDisplay();
    }

    /// <summary>Scripts hide the pointer while they drag with it; the window follows their wish.</summary>
    private void ApplyCursor()
    {
        bool wanted = Engine.Input.CursorVisible;
        if (wanted == cursorShown) return;
        cursorShown = wanted;
        if (wanted) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    /// <summary>One engine frame per pass: window keys, focus, input, then the frame, which draws at its draw phase.</summary>
    private void Loop(RenderBench? bench)
    {
        long last = Stopwatch.GetTimestamp();
        var device = DeviceServices.Current;
        while (!done && !Raylib.WindowShouldClose() && !device.QuitRequested)
        {
            bool minimised = Raylib.IsWindowMinimized() || Raylib.GetScreenWidth() <= 0 || Raylib.GetScreenHeight() <= 0;
            bool windowKey = !Unattended && HandleWindowKeys();
            if (!Unattended) ApplyDisplay();
            TrackFocus();
            ads?.Update();
            // While an ad, the consent form or the store page has the pointer or the keys, the game gets neither.
            if (ads is { CapturesInput: true }) Engine.Input.ReleaseAll();
            else if (!Scripted) Input.Poll(Engine);
            // Alt+Enter is the window's: it must not also press the focused menu button.
            if (windowKey) Engine.Input.Swallow(Towline.Engine.Input.Key.Enter);
            ApplyCursor();
            InterfaceSystem.For(Engine).ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            skipDraw = minimised;
            long t0 = Stopwatch.GetTimestamp();
            // Measured here rather than by raylib, whose clock stops while nothing is drawn (minimised).
            float delta = (float)Stopwatch.GetElapsedTime(last, t0).TotalSeconds;
            last = t0;
            if (script != null)
            {
                script.BeforeFrame(scriptClock);
                if (script.QuitRequested) done = true;
            }
            if (autopilot != null) WatchAutopilot();
            // Screenshots step a fixed 1/60 s so the same frame count always shows the same moment.
            float step = options.ScreenshotFile != null && bench == null ? 1f / 60f : delta;
            Engine.Frame(step);
            scriptClock += Math.Min(step, Towline.Engine.Timing.Clock.MaxFrameDelta);
            if (minimised)
            {
                // Nothing was drawn, so nothing polled the window's events.
                Raylib.PollInputEvents();
                Raylib.WaitTime(1.0 / 30);
            }
            if (bench == null) continue;
            bench.FrameDone(Stopwatch.GetElapsedTime(t0), renderer!.Stats.DrawCalls + OverlayDrawCalls, renderer.Stats.Triangles);
            if (bench.Finished)
            {
                Console.WriteLine(bench.Report());
                if (bench.AllocatedSettled > 0)
                {
                    Console.Error.WriteLine($"towline: the settled frames of {options.Scene ?? RenderBench.SceneName} allocate {bench.AllocatedSettled} B in {bench.SettledFrames} frames");
                    exitCode = 1;
                }
                done = true;
            }
        }
    }

    /// <summary>The first drawn frame of each scene, in real time since the process started, then how long its next frames took: the boot, the loads and their hitches.</summary>
    private void TraceShown()
    {
        var scene = Engine.Scenes.Active;
        long now = Stopwatch.GetTimestamp();
        if (ReferenceEquals(scene, lastShown))
        {
            // Each of a scene's first frames, from the end of the frame before: the hitch a player would see.
            if (shownFrames < TracedFrames) shownMs[shownFrames++] = Stopwatch.GetElapsedTime(lastDrawn, now).TotalMilliseconds;
            if (shownFrames == TracedFrames)
            {
                shownFrames++;
                shownTrace!.Line(string.Create(CultureInfo.InvariantCulture, $"first frames of {scene.Name}: {string.Join(" ", shownMs.Select(ms => ms.ToString("0", CultureInfo.InvariantCulture)))} ms"));
            }
            lastDrawn = now;
            return;
        }
        lastShown = scene;
        shownFrames = 0;
        lastDrawn = now;
        double since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        shownTrace!.Line(string.Create(CultureInfo.InvariantCulture, $"shown {scene.Name} at {since:0.000} s"));
    }

    private static bool TryReadScript(string file, out List<ScriptLine> lines)
    {
        var (parsed, error) = InputScript.Load(file);
        if (parsed == null) Console.Error.WriteLine(error);
        lines = parsed ?? new List<ScriptLine>();
        return parsed != null;
    }

    /// <summary>Opens where the relayed input goes; a file that cannot be written is one line and a bad option.</summary>
    private bool OpenRelay(string target)
    {
        if (target == "-")
        {
            relay = new InputRelay(Console.Out);
            return true;
        }
        try
        {
            relayFile = new StreamWriter(target, append: false) { AutoFlush = false };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(LogText.Escape($"towline: cannot write '{target}' for '--autoplay-keys-out': {ex.Message}"));
            return false;
        }
        relay = new InputRelay(relayFile);
        return true;
    }

    private void StopOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        done = true;
    }

    /// <summary>F11 and Alt+Enter switch between the window and borderless fullscreen.</summary>
    private bool HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(RlKey.LeftAlt) || Raylib.IsKeyDown(RlKey.RightAlt);
        bool altEnter = alt && Raylib.IsKeyPressed(RlKey.Enter);
        if (Raylib.IsKeyPressed(RlKey.F11) || altEnter)
        {
            if (!settings.Borderless) RememberWindowedSize();
            Raylib.ToggleBorderlessWindowed();
            settings.Borderless = Raylib.IsWindowState(RlFlags.BorderlessWindowMode);
            SaveSettings();
            TrackDisplay();
        }
        else if (!settings.Borderless && Raylib.IsWindowResized())
        {
            RememberWindowedSize();
            TrackDisplay();
        }
        // The Enter of Alt+Enter stays the window's until it is let go.
        if (altEnter) swallowEnter = true;
        else if (!Raylib.IsKeyDown(RlKey.Enter)) swallowEnter = false;
        return swallowEnter;
    }

    private void RememberWindowedSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A minimised or squashed window is no size to come back to.
        if (w >= 320 && h >= 180)
        {
            settings.Width = w;
            settings.Height = h;
        }
    }

    private void SaveSettings() => settings.Save(settingsPath, Engine.Log);

    /// <summary>A script still playing: it owns the input, and the window's focus does not pause it.</summary>
    private bool Scripted => script is { Finished: false, QuitRequested: false } || (autopilot is { Finished: false } && relay == null);

    /// <summary>
    /// Lets the autopilot set this frame's input; once its level has ended the window stays some seconds on the
    /// popup, then closes, with exit code 0 only for a win.
    /// </summary>
    private void WatchAutopilot()
    {
        var run = autopilot!;
        run.BeforeFrame();
        if (relay != null)
        {
            // The game sees these only as the X events the tool makes of the lines.
            relayedHands!.BeginFrame();
            relay.Relay(relayedHands);
        }
        if (!run.Finished && scriptClock >= Headless.HeadlessHost.AutoplaySeconds)
        {
            autopilotOutput!.Line($"result timeout {run.Level}");
            exitCode = 1;
            done = true;
            return;
        }
        if (!run.Finished) return;
        if (double.IsNaN(autopilotDoneAt))
        {
            autopilotDoneAt = Engine.Time.RealTimeAsDouble;
            if (run.Result is not { Won: true }) exitCode = 1;
        }
        if (Engine.Time.RealTimeAsDouble - autopilotDoneAt > 8.0) done = true;
    }

    private void TrackFocus()
    {
        // Screenshots, benchmarks and scripts run under virtual displays where focus means nothing.
        if (Unattended || Scripted || relay != null) return;
        bool now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        Engine.SetApplicationPaused(!now);
    }

    /// <summary>Runs at the engine's draw phase: the 3D pass, the overlays, a due screenshot, then the swap.</summary>
    private void DrawFrame()
    {
        if (skipDraw || renderer == null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        OverlayDrawCalls = 0;
        Raylib.BeginDrawing();
        renderer.Render(Engine, w, h);
        foreach (var overlay in Overlays) overlay.Draw(Engine, w, h);
        if (interfaceRenderer != null) OverlayDrawCalls += interfaceRenderer.DrawCalls;
        if (ads != null) OverlayDrawCalls += ads.DrawCalls;
        // The 2D batch flushes once at the end of the frame.
        OverlayDrawCalls++;
        framesDrawn++;
        while (pendingShots.Count > 0)
        {
            var file = pendingShots.Dequeue();
            if (TakeScreenshot(file)) Engine.Log.Info($"screenshot {Path.GetFullPath(file)}");
        }
        if (options.ScreenshotFile != null && framesDrawn == options.Frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            exitCode = TakeScreenshot(options.ScreenshotFile) ? 0 : 1;
            ScreenshotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // A benchmark goes on to its end; the picture shows what it measures.
            done = options.BenchRenderSeconds == null;
        }
        Raylib.EndDrawing();
        if (shownTrace != null) TraceShown();
    }

    /// <summary>Writes what is on screen, 2D batch included, as a PNG whatever the file's extension; atomically.</summary>
    private static unsafe bool TakeScreenshot(string file)
    {
        string full = Path.GetFullPath(file);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* ext = ".png\0"u8) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
        Raylib.UnloadImage(image);
        if (png == null || size <= 0)
        {
            Console.Error.WriteLine(LogText.Escape($"towline: could not encode the screenshot for {full}"));
            return false;
        }
        try
        {
            AtomicFile.Write(full, new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(LogText.Escape($"towline: cannot write the screenshot {full}: {ex.Message}"));
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    private sealed class DrawHook(WindowHost host) : IFrameHook
    {
        public void Run(GameEngine engine, FramePhase phase) => host.DrawFrame();
    }
}
