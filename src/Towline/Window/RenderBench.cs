using System.Diagnostics;
using System.Globalization;
using Towline.Engine;

namespace Towline.Window;

/// <summary>
/// The render benchmark: with a scene named, that scene of the game with its interface, minimap and ads (in the
/// city the player's truck drives the longest avenue among thirty cars); without, a synthetic city block of
/// 3,000 static boxes, 30 moving bodies, a minimap camera drawing into a 256×256 texture, and a full
/// interface panel drawn by the interface renderer with that texture in its corner. Times every frame after a short warm-up and reports the median, the 99th percentile and the
/// most draw calls of any frame, the interface's included, the 3D triangles a frame on average, what a frame of the second half allocates and the processor
/// time a frame took over all threads.
/// </summary>
internal sealed class RenderBench
{
    public const string SceneName = "render-bench";

    /// <summary>Frames left out at the start: shader compiling, first uploads and batching.</summary>
    private const int WarmUpFrames = 30;

    private readonly WindowHost host;
    private readonly double seconds;
    private readonly string? scene;
    private readonly List<double> frameMs;
    private int frames;
    private int maxDrawCalls;
    private long triangleSum;
    private double measured;
    private long allocatedAtHalf = -1;
    private long screenshotBytesAtHalf;
    private int framesAtHalf;
    private TimeSpan cpuAtStart;
    private double threadCpuAtStart = double.NaN;

    /// <param name="scene">A scene of the game to time instead of the synthetic one; in the city the player's truck drives the longest avenue.</param>
    public RenderBench(WindowHost host, double seconds, string? scene = null)
    {
        this.host = host;
        this.seconds = seconds;
        this.scene = scene;
        // Room for every frame up front, so what a frame allocates is the game's alone.
        frameMs = new List<double>((int)Math.Min(seconds * 2000, 1 << 24));
    }

    public bool Finished => measured >= seconds;

    /// <summary>
    /// What the settled frames of the second half allocated in all, known once <see cref="Report"/> has run: any byte fails
    /// the run. The average a frame rounds a one-off few hundred bytes in a drive down to 0.
    /// </summary>
    public long AllocatedSettled { get; private set; }

    /// <summary>Frames of the second half, over which <see cref="AllocatedSettled"/> is counted.</summary>
    public int SettledFrames { get; private set; }

    public void Start()
    {
        if (scene != null)
        {
            GameSetup.PrepareStart(scene);
            host.Engine.Scenes.LoadNow(scene);
            new Engine.Scenes.SceneObject("Bench Route").AddComponent<RenderBenchRoute>();
            // Under the interface, as in play: popups and the fade cover the map.
            host.Overlays.Insert(0, new Minimap.MinimapOverlay(host));
            return;
        }
        host.Engine.Scenes.Register(SceneName, -1, RenderBenchScene.Build);
        host.Engine.Scenes.LoadNow(SceneName);
        // Ahead of the interface, which draws the map from the texture on the same frame.
        host.Overlays.Insert(0, new BenchMinimapTexture(host, RenderBenchScene.MinimapTexture));
    }

    public void FrameDone(TimeSpan elapsed, int drawCalls, int triangles)
    {
        if (++frames <= WarmUpFrames)
        {
            if (frames == WarmUpFrames)
            {
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                threadCpuAtStart = ThreadCpuMs();
            }
            return;
        }
        // Allocation counts over the second half only: by then every first-use cache of the scene is filled.
        if (allocatedAtHalf < 0 && measured >= seconds / 2)
        {
            allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            screenshotBytesAtHalf = host.ScreenshotBytes;
            framesAtHalf = frames;
        }
        frameMs.Add(elapsed.TotalMilliseconds);
        measured += elapsed.TotalSeconds;
        maxDrawCalls = Math.Max(maxDrawCalls, drawCalls);
        triangleSum += triangles;
    }

    public string Report()
    {
        // Read before the sorting below allocates.
        SettledFrames = allocatedAtHalf < 0 ? 0 : frames - framesAtHalf;
        // The picture a --screenshot run writes on the way is the bench's, not the game's.
        AllocatedSettled = SettledFrames == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - allocatedAtHalf - (host.ScreenshotBytes - screenshotBytesAtHalf);
        long perFrame = SettledFrames == 0 ? 0 : AllocatedSettled / SettledFrames;
        // Processor time of every thread, the software rasteriser's included: on a shared machine it moves less than the clock.
        double cpu = frameMs.Count == 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / frameMs.Count;
        // The drawing thread's own share (game, renderer and the driver's vertex work): the frame cannot be shorter.
        double thread = frameMs.Count == 0 ? double.NaN : (ThreadCpuMs() - threadCpuAtStart) / frameMs.Count;
        var sorted = frameMs.Order().ToArray();
        double median = Percentile(sorted, 0.5), p99 = Percentile(sorted, 0.99);
        long triangles = frameMs.Count == 0 ? 0 : triangleSum / frameMs.Count;
        string main = double.IsNaN(thread) ? "" : string.Create(CultureInfo.InvariantCulture, $" (main thread {thread:0.0} ms)");
        return string.Create(CultureInfo.InvariantCulture, $"frame median {median:0.00} ms p99 {p99:0.00} ms draw calls {maxDrawCalls} triangles {triangles} allocated {perFrame} B a frame ({AllocatedSettled} B in {SettledFrames} frames) cpu {cpu:0.0} ms a frame{main}");
    }

    /// <summary>The calling thread's processor time so far, where the system tells it (Linux); NaN elsewhere.</summary>
    private static double ThreadCpuMs()
    {
        try
        {
            // Fields 14 and 15 after the command name: user and system time in clock ticks of 10 ms.
            string stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }

    internal static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
