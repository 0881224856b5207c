/*
 * Gives the service tests an engine with local services, a data folder and a captured log. Nothing
 * advances by itself: tests step frames through RunUntil, which waits for a condition, or Settle,
 * which waits until no work is left.
 */
using Towline.Engine.Device;
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

/// <summary>An engine with the services installed on short timings, stepped until something happens.</summary>
internal sealed class ServiceRig : IDisposable, ILogSink
{
    public static readonly ServiceSettings Fast = new()
    {
        LoadSecondsMin = 0.01,
        LoadSecondsMax = 0.03,
        InitSeconds = 0.01,
        DependencyCheckSeconds = 0.01,
        InterstitialSeconds = 0.2,
        RewardedSeconds = 0.25,
        AppOpenSeconds = 0.2,
        ConsentAnswerSeconds = 0.05,
    };

    /// <summary>
    /// Guarded by its own lock, since log lines can come from other threads; Lines returns a copy.
    /// </summary>
    private readonly List<string> lines = new();
    /// <summary>
    /// Only a folder the rig chose itself is deleted; one passed in belongs to the caller.
    /// </summary>
    private readonly bool ownsFolder;

    public ServiceRig(ServiceSettings? settings = null, string? folder = null)
    {
        ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "towline-services-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine();
        // Attached before the install so that messages logged during it are captured too.
        Engine.Log.Attach(this);
        Services = LocalServices.Install(Engine, settings ?? Fast, Folder);
        // The constructing thread counts as the main one, so the same thread must step the frames.
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public GameEngine Engine { get; }

    public LocalServices Services { get; }

    public string Folder { get; }

    public int MainThreadId { get; }

    public bool OnMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails the test after <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> done, double seconds = 5)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "timed out waiting for the services");
            Engine.Frame(1f / 60);
            // Gives the service worker real time to make progress between frames.
            Thread.Sleep(2);
        }
    }

    /// <summary>Lets every pending request, countdown and main-thread follow-up finish.</summary>
    public void Settle()
    {
        // A frame can run callbacks that start new worker requests, and those can queue more
        // callbacks, so both sides must be empty after the same frame.
        for (int i = 0; i < 20; i++)
        {
            Assert.True(Services.WaitIdle(TimeSpan.FromSeconds(5)), "the service worker did not go idle");
            Engine.Frame(1f / 60);
            if (Services.MainThread.Pending == 0 && Services.WaitIdle(TimeSpan.Zero)) return;
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (lines) lines.Add($"{level} {text}");
    }

    public void Dispose()
    {
        // The services stop first, so that they are not using the folder when it is deleted.
        Services.Dispose();
        if (ownsFolder && Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
