using Towline.Engine.Scenes;

namespace Towline.Engine.Tweens;

/// <summary>
/// Runs the tweens of the engine (<see cref="GameEngine.Tweens"/>). The rules:
/// <list type="bullet">
/// <item>An object runs at most one tween per <see cref="TweenKind"/>. A request identical to the one starting
/// or running in that slot is dropped; any other request of that kind replaces it, and the replaced tween makes
/// no completion call.</item>
/// <item>A tween takes its start values at its first tween phase (the frame it was requested in, or the next
/// frame if requested during the tween phase or later) and advances there by the frame's game time, so a time
/// scale of 0 freezes it.</item>
/// <item>Only the named axes are written; the others keep whatever value they have at every frame.</item>
/// <item>When the last pass ends, in the tween phase of the frame, the final value is applied, the slot is freed
/// and then the completion call is sent by name to its target with <see cref="SceneObject.SendMessage"/>; no
/// receiver is required. Completion calls run in the order the tweens were started; tweens they start begin
/// in the next frame.</item>
/// <item>A tween whose object was destroyed ends silently. Tweens keep running while their object is inactive.</item>
/// </list>
/// Steady running allocates nothing: records are pooled and the frame walks plain lists.
/// </summary>
public sealed class TweenRunner
{
    // Float sums of frame steps miss exact durations by a hair; this keeps a 1 s tween at 60 frames.
    private const double FinishTolerance = 1e-6;
    private static readonly int KindCount = Enum.GetValues<TweenKind>().Length;

    private readonly GameEngine engine;
    private readonly List<TweenRecord> records = new();
    private readonly Stack<TweenRecord> pool = new();
    private readonly Dictionary<TweenKey, TweenRecord> slots = new();

    internal TweenRunner(GameEngine engine) => this.engine = engine;

    /// <summary>The number of tweens starting or running.</summary>
    public int Count => slots.Count;

    /// <summary>
    /// Starts <paramref name="request"/> on <paramref name="obj"/>, or drops it when the tween starting or running
    /// in the same slot is identical (its handle is returned then). A request that names no axis, has a target that
    /// is not a number, or is for a destroyed object starts nothing; a negative duration or a speed that is not
    /// positive is logged and the tween lands at once.
    /// </summary>
    public TweenHandle Start(SceneObject obj, in TweenRequest request)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.pendingDestroy) return default;
        if (!TryResolve(obj, request, out var resolved)) return default;

        var key = new TweenKey(obj, resolved.Kind);
        if (slots.TryGetValue(key, out var current))
        {
            if (current.Request.Equals(resolved)) return new TweenHandle(current);
            Kill(current);
        }
        var record = pool.Count > 0 ? pool.Pop() : new TweenRecord(this);
        record.Reset(obj, resolved);
        records.Add(record);
        slots[key] = record;
        return new TweenHandle(record);
    }

    /// <summary>Stops every tween of <paramref name="obj"/> where it is, with no completion calls.</summary>
    public void Cancel(SceneObject obj)
    {
        for (int k = 0; k < KindCount; k++) Cancel(obj, (TweenKind)k);
    }

    /// <summary>Stops the tween of one kind of <paramref name="obj"/>, with no completion call.</summary>
    public void Cancel(SceneObject obj, TweenKind kind)
    {
        if (slots.TryGetValue(new TweenKey(obj, kind), out var record)) Kill(record);
    }

    /// <summary>True while any tween of <paramref name="obj"/> is starting or running.</summary>
    public bool IsTweening(SceneObject obj)
    {
        for (int k = 0; k < KindCount; k++)
            if (IsTweening(obj, (TweenKind)k)) return true;
        return false;
    }

    /// <summary>True while a tween of <paramref name="kind"/> on <paramref name="obj"/> is starting or running.</summary>
    public bool IsTweening(SceneObject obj, TweenKind kind) =>
        !obj.IsDestroyed && slots.ContainsKey(new TweenKey(obj, kind));

    /// <summary>The tween phase of a frame: advances every tween by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Advance(float deltaTime)
    {
        // Tweens started from completion calls land beyond n and begin next frame.
        int n = records.Count;
        for (int i = 0; i < n; i++)
        {
            var record = records[i];
            if (!record.Alive) continue;
            if (record.Object.IsDestroyed)
            {
                Kill(record);
                continue;
            }
            if (deltaTime > 0f) Step(record, deltaTime);
        }
        Compact();
    }

    internal void Kill(TweenRecord record)
    {
        if (!record.Alive) return;
        record.Alive = false;
        record.Generation++;
        var key = record.Key;
        if (slots.TryGetValue(key, out var inSlot) && inSlot == record) slots.Remove(key);
    }

    private void Step(TweenRecord record, float deltaTime)
    {
        if (!record.Started) record.Begin();
        var request = record.Request;
        bool pingPong = request.Loop == TweenLoop.PingPong;
        bool endless = request.Loop != TweenLoop.None && request.Passes <= 0;
        long passes = request.Loop == TweenLoop.None ? 1 : request.Passes;
        double duration = record.Duration;

        record.Elapsed += deltaTime;
        bool finished = false;
        double u;
        if (duration <= 0)
        {
            finished = !endless;
            u = 1;
        }
        else
        {
            if (record.Elapsed + FinishTolerance >= duration)
            {
                long done = (long)((record.Elapsed + FinishTolerance) / duration);
                if (!endless && record.Pass + done >= passes)
                {
                    finished = true;
                }
                else
                {
                    // Only the parity of the pass matters once a loop is endless; keep the count small.
                    record.Pass = endless ? (record.Pass + done) & 1 : record.Pass + done;
                    record.Elapsed = Math.Max(0, record.Elapsed - done * duration);
                }
            }
            u = finished ? 1 : record.Elapsed / duration;
        }

        bool backward = pingPong && (finished ? (passes - 1) & 1 : record.Pass & 1) == 1;
        float eased = Easing.Evaluate(request.Ease, (float)(backward ? 1 - u : u));
        try
        {
            record.Apply(eased);
        }
        catch (Exception ex)
        {
            engine.Log.Error($"tween of '{record.Object.Name}' stopped: {ex.GetType().Name}: {ex.Message}");
            Kill(record);
            return;
        }
        if (!finished) return;

        Kill(record);
        if (request.CompleteMethod != null) request.CompleteTarget?.SendMessage(request.CompleteMethod);
    }

    private bool TryResolve(SceneObject obj, in TweenRequest request, out TweenRequest resolved)
    {
        resolved = request.Resolved(obj);
        if (request.IsTransform)
        {
            if (request.Axes == TweenAxes.None)
            {
                engine.Log.Error($"tween of '{obj.Name}' names no axis; nothing moves.");
                return false;
            }
            var t = request.Target;
            if (!float.IsFinite(t.X) || !float.IsFinite(t.Y) || !float.IsFinite(t.Z))
            {
                engine.Log.Error($"tween of '{obj.Name}' has a target that is not a number; nothing moves.");
                return false;
            }
        }
        else if (request.Update == null)
        {
            engine.Log.Error($"value tween of '{obj.Name}' has no update; nothing runs.");
            return false;
        }
        if (request.BySpeed ? !(request.Speed > 0f) || float.IsInfinity(request.Speed) : !(request.Duration >= 0f) || float.IsInfinity(request.Duration))
        {
            engine.Log.Error(request.BySpeed
                ? $"tween of '{obj.Name}' has speed {request.Speed}; it lands at once."
                : $"tween of '{obj.Name}' has duration {request.Duration}; it lands at once.");
            resolved = resolved.Over(0f);
        }
        return true;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < records.Count; r++)
        {
            var record = records[r];
            if (record.Alive)
            {
                records[w++] = record;
            }
            else
            {
                record.Release();
                pool.Push(record);
            }
        }
        if (w < records.Count) records.RemoveRange(w, records.Count - w);
    }
}
