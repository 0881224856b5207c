using System.Collections.Concurrent;

namespace Towline.Engine.Services;

/// <summary>
/// The SDKs' main-thread executor: actions posted from any thread run on the engine's main thread,
/// right after input is read in a following frame. Actions posted while the queue drains wait for the
/// next frame, so a follow-up never runs inside the frame that queued it.
/// </summary>
public sealed class MainThreadQueue : IFrameHook
{
    private readonly ConcurrentQueue<Action> actions = new();
    private readonly GameEngine engine;
    private readonly Action beforeDrain;

    internal MainThreadQueue(GameEngine engine, Action beforeDrain)
    {
        this.engine = engine;
        this.beforeDrain = beforeDrain;
    }

    /// <summary>Actions waiting for the next drain.</summary>
    public int Pending => actions.Count;

    /// <summary>Queues <paramref name="action"/> to run on the main thread during a following frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Enqueue(action);
    }

    /// <summary>
    /// Runs at <see cref="FramePhase.AfterInput"/> on the main thread: lets frame-locked services finish
    /// what fell due, then runs the queued actions in order.
    /// </summary>
    public void Run(GameEngine engine, FramePhase phase)
    {
        beforeDrain();
        Drain();
    }

    internal void Drain()
    {
        for (int n = actions.Count; n > 0 && actions.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                engine.Log.Error($"services: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
