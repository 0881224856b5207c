using System.Diagnostics;
using Towline.Engine.Device;

namespace Towline.Engine.Services;

/// <summary>
/// The thread the stand-in SDKs do their work on: timed items run in due order, one at a time, off the
/// game's main thread. The thread starts on demand and ends after a quiet spell, so idle engines in
/// tests hold no threads.
/// <para>
/// Free running, the clock is the wall clock and items run when due. Frame-locked, the clock is the
/// engine's real-time clock and items run only inside <see cref="RunDue"/>, which the main thread calls
/// once a frame and which returns when everything due has run: a headless run then repeats exactly.
/// </para>
/// </summary>
internal sealed class ServiceWorker : IDisposable
{
    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(2);
    private readonly object gate = new();
    private readonly PriorityQueue<Item, (double Due, long Order)> queue = new();
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly Log log;
    private readonly bool frameLocked;
    private double frameNow;
    private bool open;
    private long order;
    private int live;
    private bool threadRunning;
    private bool executing;
    private bool disposed;

    public ServiceWorker(Log log, bool frameLocked, double start)
    {
        this.log = log;
        this.frameLocked = frameLocked;
        frameNow = start;
    }

    /// <summary>Seconds on the worker's clock: the clock of every delay and countdown.</summary>
    public double Now => frameLocked ? Volatile.Read(ref frameNow) : wall.Elapsed.TotalSeconds;

    public void Post(Action work) => Schedule(0, work);

    /// <summary>Runs <paramref name="work"/> after <paramref name="seconds"/>; the returned item can be cancelled until then.</summary>
    public Item Schedule(double seconds, Action work)
    {
        var item = new Item(work);
        lock (gate)
        {
            if (disposed) return item;
            queue.Enqueue(item, (Now + Math.Max(0, seconds), order++));
            live++;
            if (!threadRunning)
            {
                threadRunning = true;
                new Thread(Loop) { IsBackground = true, Name = "Service worker" }.Start();
            }
            Monitor.PulseAll(gate);
        }
        return item;
    }

    /// <summary>Drops a scheduled item that has not run yet.</summary>
    public void Cancel(Item? item)
    {
        if (item == null) return;
        lock (gate)
        {
            if (item.Done) return;
            item.Done = true;
            live--;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Frame-locked: moves the clock to <paramref name="now"/> and lets the worker run every item due by
    /// then, including those they schedule without delay; returns when none is left.
    /// </summary>
    public void RunDue(double now)
    {
        if (!frameLocked) return;
        lock (gate)
        {
            Volatile.Write(ref frameNow, Math.Max(frameNow, now));
            // Most frames nothing falls due: the worker is then left asleep, a wake-up a frame costs more than the frame's work.
            if (!executing && NextDue() > frameNow) return;
            open = true;
            Monitor.PulseAll(gate);
            while (!disposed && (executing || NextDue() <= frameNow))
                Monitor.Wait(gate);
            open = false;
        }
    }

    /// <summary>Waits until nothing is queued or running; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var limit = Stopwatch.StartNew();
        lock (gate)
        {
            while (live > 0 || executing)
            {
                var left = timeout - limit.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            queue.Clear();
            live = 0;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>When the first live item falls due; infinity when none is queued. Under the gate.</summary>
    private double NextDue()
    {
        while (queue.TryPeek(out var head, out var key))
        {
            if (!head.Done) return key.Due;
            queue.Dequeue();
        }
        return double.PositiveInfinity;
    }

    private void Loop()
    {
        while (true)
        {
            Item? item;
            lock (gate)
            {
                item = Take();
                if (item == null)
                {
                    threadRunning = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                executing = true;
            }
            try
            {
                item.Work();
            }
            catch (Exception ex)
            {
                log.Error($"services: {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                lock (gate)
                {
                    executing = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    /// <summary>Waits for the next item allowed to run; null when the thread should end. Under the gate.</summary>
    private Item? Take()
    {
        while (!disposed)
        {
            double due = NextDue();
            if (double.IsPositiveInfinity(due))
            {
                if (!Monitor.Wait(gate, IdleExit) && live == 0) return null;
            }
            else if (frameLocked ? open && due <= frameNow : due <= Now)
            {
                var item = queue.Dequeue();
                item.Done = true;
                live--;
                return item;
            }
            else if (frameLocked) Monitor.Wait(gate, IdleExit);
            else Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Max(0.001, due - Now)));
        }
        return null;
    }

    /// <summary>One scheduled piece of work; done once it ran or was cancelled.</summary>
    internal sealed class Item(Action work)
    {
        public Action Work { get; } = work;

        public bool Done { get; set; }
    }
}
