using System.Diagnostics;
using Towline.Engine.Audio;

namespace Towline.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised once at start-up (mono, 16-bit, 44.1 kHz; the music 22.05 kHz) and shared:
/// nothing is downloaded or read from disk.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>The music is soft and dark, so half the rate loses nothing and halves its making.</summary>
    public const int MusicSampleRate = 22050;

    private const int MusicIndex = 6;

    /// <summary>Engine pitch at a standstill and at top speed.</summary>
    public const float IdlePitch = 0.7f, TopPitch = 1.8f;

    private static readonly Lazy<SoundBank> shared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank(AudioClip[] clips, TimeSpan buildTime)
    {
        All = clips;
        BuildTime = buildTime;
        Click = clips[0];
        EngineLoop = clips[1];
        Horn = clips[2];
        Crash = clips[3];
        WinJingle = clips[4];
        FailSting = clips[5];
        Music = clips[6];
    }

    /// <summary>The bank of this run, made on first use or by <see cref="StartMaking"/>.</summary>
    public static SoundBank Shared => shared.Value;

    /// <summary>
    /// Makes the bank on a worker from now, so that the first scene with a sound (the main menu) finds it made rather
    /// than waiting for it; a caller that asks before it is done waits for the same work. Safe from any thread.
    /// </summary>
    public static void StartMaking()
    {
        if (shared.IsValueCreated) return;
        Task.Factory.StartNew(() => shared.Value, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Buttons of the interface.</summary>
    public AudioClip Click { get; }

    /// <summary>A two-second idle that loops without a seam; drive its pitch with <see cref="EnginePitch"/>.</summary>
    public AudioClip EngineLoop { get; }

    public AudioClip Horn { get; }

    /// <summary>A hit: traffic, walls, water.</summary>
    public AudioClip Crash { get; }

    public AudioClip WinJingle { get; }

    public AudioClip FailSting { get; }

    /// <summary>Twelve seconds of calm background music that loop without a seam, mixed low.</summary>
    public AudioClip Music { get; }

    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>How long making the bank took.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>Makes every clip; the recipes run side by side.</summary>
    public static SoundBank Create()
    {
        var watch = Stopwatch.StartNew();
        Func<int, float[]>[] recipes =
            [Recipes.Click, Recipes.EngineLoop, Recipes.Horn, Recipes.Crash, Recipes.WinJingle, Recipes.FailSting, Recipes.Music];
        string[] names = ["click", "engine", "horn", "crash", "win", "fail", "music"];
        var clips = new AudioClip[recipes.Length];
        // The music is by far the longest, so it starts first; each recipe gets its own task.
        var tasks = new Task[recipes.Length];
        for (int i = recipes.Length - 1; i >= 0; i--)
        {
            int k = i;
            int rate = k == MusicIndex ? MusicSampleRate : SampleRate;
            tasks[k] = Task.Run(() => clips[k] = AudioClip.FromFloats(names[k], rate, recipes[k](rate)));
        }
        Task.WaitAll(tasks);
        return new SoundBank(clips, watch.Elapsed);
    }

    /// <summary>
    /// The pitch of <see cref="EngineLoop"/> for a speed: <see cref="IdlePitch"/> at rest, rising quickly at
    /// first and levelling off towards <see cref="TopPitch"/> at <paramref name="topSpeedKmh"/>. Reversing counts like driving forward.
    /// </summary>
    public static float EnginePitch(float speedKmh, float topSpeedKmh = 120f)
    {
        if (float.IsNaN(speedKmh) || topSpeedKmh <= 0f) return IdlePitch;
        float t = Math.Clamp(MathF.Abs(speedKmh) / topSpeedKmh, 0f, 1f);
        return IdlePitch + (TopPitch - IdlePitch) * t * (2f - t);
    }
}
