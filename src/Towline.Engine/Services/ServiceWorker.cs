using System.Diagnostics;
using Towline.Engine.Device;

namespace Towline.Engine.Services;

/// <summary>
/// The thread the stand-in SDKs do their work on: timed items run in due order, one at a time, off the
/// game's main thread. The thread starts on demand and ends after a quiet spell, so idle engines in
/// tests hold no threads.
/// </summary>
internal sealed class ServiceWorker : IDisposable
{
    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(2);
    private readonly object gate = new();
    private readonly PriorityQueue<Item, (double Due, long Order)> queue = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Log log;
    private long order;
    private int live;
    private bool threadRunning;
    private bool executing;
    private bool disposed;

    public ServiceWorker(Log log) => this.log = log;

    /// <summary>Seconds of real time since the worker was made: the clock of every countdown.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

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

    private void Loop()
    {
        while (true)
        {
            Item item;
            lock (gate)
            {
                while (true)
                {
                    if (disposed || queue.Count == 0)
                    {
                        if (!disposed && Monitor.Wait(gate, IdleExit)) continue;
                        if (disposed || queue.Count == 0)
                        {
                            threadRunning = false;
                            Monitor.PulseAll(gate);
                            return;
                        }
                    }
                    queue.TryPeek(out var head, out var key);
                    if (head!.Done)
                    {
                        queue.Dequeue();
                        continue;
                    }
                    double wait = key.Due - Now;
                    if (wait <= 0) break;
                    Monitor.Wait(gate, TimeSpan.FromSeconds(wait));
                }
                item = queue.Dequeue();
                item.Done = true;
                live--;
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

    /// <summary>One scheduled piece of work; done once it ran or was cancelled.</summary>
    internal sealed class Item(Action work)
    {
        public Action Work { get; } = work;

        public bool Done { get; set; }
    }
}
