namespace Towline.Engine.Timing;

/// <summary>
/// The engine's clocks. Game time follows <see cref="TimeScale"/>; real time does not.
/// Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step: 1/60 s of game time.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>A longer frame than this counts as this long for game time, so a stall cannot flood the physics.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>Seconds of game time since start.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Game time of this frame (or the fixed step inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : frameDelta;

    /// <summary>Real seconds since the last frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game delta smoothed over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; } = FixedStep;

    /// <summary>Real seconds since start.</summary>
    public float RealTimeSinceStart => (float)RealTimeAsDouble;

    public double RealTimeAsDouble { get; private set; }

    /// <summary>Game time of the last completed fixed step.</summary>
    public double FixedTimeAsDouble { get; internal set; }

    /// <summary>How far game time is between the last fixed step and the next (0..1): for smooth drawing.</summary>
    public float FixedAlpha { get; internal set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        RealDeltaTime = realDelta;
        RealTimeAsDouble += realDelta;
        frameDelta = MathF.Min(realDelta, MaxFrameDelta) * timeScale;
        TimeAsDouble += frameDelta;
        SmoothDeltaTime += (frameDelta - SmoothDeltaTime) * 0.2f;
        FrameCount++;
    }
}
