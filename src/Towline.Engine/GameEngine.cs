using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;
using Towline.Engine.Tweens;

namespace Towline.Engine;

/// <summary>
/// The engine: clocks, input, scenes, lifecycle, sequences, delayed calls, tweens and the hooks of the
/// engine systems, run one frame at a time by a host. The order of a frame is documented on <see cref="Script"/>.
/// </summary>
public sealed class GameEngine
{
    private static GameEngine? current;
    private readonly List<IFrameHook>[] hooks;
    private double fixedAccumulator;
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Steps beyond this many in one frame are dropped: the game slows down instead of stalling.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    public GameEngine()
    {
        current = this;
        hooks = new List<IFrameHook>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < hooks.Length; i++) hooks[i] = new List<IFrameHook>();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
    }

    /// <summary>The engine of this run (the last one created).</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine has been created.");

    public static bool HasCurrent => current != null;

    public Clock Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; } = new();
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Active scripts in activation order (with null holes until the end of the frame).</summary>
    internal IReadOnlyList<Script?> ActiveScripts => Lifecycle.Active;

    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    public void AddHook(FramePhase phase, IFrameHook hook)
    {
        if (!hooks[(int)phase].Contains(hook)) hooks[(int)phase].Add(hook);
    }

    public void RemoveHook(FramePhase phase, IFrameHook hook) => hooks[(int)phase].Remove(hook);

    /// <summary>True while a system hooks into <paramref name="phase"/>: with none at <see cref="FramePhase.Draw"/>, nothing draws the frames.</summary>
    public bool HasHooks(FramePhase phase) => hooks[(int)phase].Count > 0;

    /// <summary>Keeps one object per type for the engine's systems (physics world, audio, store).</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Service<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        RunHooks(FramePhase.AfterInput);

        Lifecycle.RunFirstTicks();

        // The accumulator holds game time, so a slower time scale means fewer steps of the same length.
        fixedAccumulator += Time.DeltaTime;
        const float step = Clock.FixedStep;
        if (Time.TimeScale > 0f)
        {
            int steps = 0;
            while (fixedAccumulator >= step - 1e-7 && steps < MaxFixedStepsPerFrame)
            {
                fixedAccumulator -= step;
                steps++;
                FixedStep();
            }
            if (steps == MaxFixedStepsPerFrame && fixedAccumulator > step) fixedAccumulator = 0;
            if (fixedAccumulator < 0) fixedAccumulator = 0;
            Time.FixedAlpha = (float)Math.Clamp(fixedAccumulator / step, 0, 1);
        }

        var active = Lifecycle.Active;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = active[i];
            if (s != null && s.started && s.hooks.Tick) Guard(s, static x => ((Script)x).OnTick());
        }

        Sequences.ResumeTimed();
        DelayedCalls.Run();
        Tweens.Advance(Time.DeltaTime);

        n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = active[i];
            if (s != null && s.started && s.hooks.LimbTargeting) Guard(s, static x => ((Script)x).OnLimbTargeting());
        }
        RunHooks(FramePhase.AfterLimbTargeting);
        n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = active[i];
            if (s != null && s.started && s.hooks.LateTick) Guard(s, static x => ((Script)x).OnLateTick());
        }

        RunHooks(FramePhase.BeforeDraw);
        RunHooks(FramePhase.Draw);
        Sequences.ResumeEndOfFrame();
        Lifecycle.FlushDestroyed();
        Scenes.AdvanceAsync();
        Scenes.ApplyPending();
    }

    private void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            var active = Lifecycle.Active;
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var s = active[i];
                if (s != null && s.started && s.hooks.FixedTick) Guard(s, static x => ((Script)x).OnFixedTick());
            }
            RunHooks(FramePhase.FixedStep);
        }
        finally
        {
            Time.InFixedStep = false;
        }
        Time.FixedTimeAsDouble += Clock.FixedStep;
    }

    private void RunHooks(FramePhase phase)
    {
        var list = hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this, phase);
            }
            catch (Exception ex)
            {
                ExceptionCount++;
                Log.Error($"{list[i].GetType().Name}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        if (paused) Input.ReleaseAll();
        var active = Lifecycle.Active;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = active[i];
            if (s != null) Guard(s, paused ? static x => ((Script)x).OnApplicationPause(true) : static x => ((Script)x).OnApplicationPause(false));
        }
    }

    internal void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            ReportException(c, ex);
        }
    }

    /// <summary>How many script failures were logged: a clean run has none.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Logs an engine-side failure (a scene that would not build) as one error line; the game goes on.</summary>
    internal void CountFailure(string text)
    {
        ExceptionCount++;
        Log.Error(text);
    }

    /// <summary>Logs a script's failure as one error line; the frame goes on.</summary>
    public void ReportException(Component c, Exception ex)
    {
        ExceptionCount++;
        Log.Error($"{c.SceneObject?.Name}/{c.GetType().Name}: {ex.GetType().Name}: {ex.Message}");
    }
}
