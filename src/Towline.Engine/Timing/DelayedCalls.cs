/*
 * Keeps a list of pending calls, each aimed at a script method or a plain action, and makes them
 * when game time reaches their due time. Scheduling only adds an entry and cancelling only flags
 * it. Run collects the due entries, calls them, and alone removes flagged ones, so a call may
 * schedule or cancel others while Run is under way.
 */
using System.Reflection;
using Towline.Engine.Scenes;

namespace Towline.Engine.Timing;

/// <summary>Method calls by name after seconds of game time. They survive deactivation and end with their script.</summary>
public sealed class DelayedCalls
{
    private readonly GameEngine engine;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    internal DelayedCalls(GameEngine engine) => this.engine = engine;

    public int Count => entries.Count;

    private sealed class Entry
    {
        public Script? Target;
        public SceneObject? Owner;
        public string? Method;
        public MethodInfo? Info;
        public Action? Action;
        /// <summary>
        /// Absolute game time in seconds, compared with TimeAsDouble.
        /// </summary>
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means a single call.
        /// </summary>
        public float Interval;
        public bool Cancelled;
    }

    internal void Schedule(Script target, string method, float seconds, float interval)
    {
        var info = Messages.Find(target.GetType(), method);
        if (info == null)
        {
            engine.Log.Error($"{target.GetType().Name} has no method '{method}' to call later.");
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Owner = target.SceneObject,
            Method = method,
            Info = info,
            Due = engine.Time.TimeAsDouble + Math.Max(0f, seconds),
            Interval = interval,
        });
    }

    /// <summary>
    /// With no Target set, such an entry is out of reach of Cancel and IsPending; CancelFor finds
    /// it by owner.
    /// </summary>
    internal void ScheduleAction(SceneObject owner, Action action, float seconds) =>
        entries.Add(new Entry { Owner = owner, Action = action, Due = engine.Time.TimeAsDouble + Math.Max(0f, seconds), Interval = -1f });

    internal void Cancel(Script target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal void CancelFor(SceneObject owner)
    {
        foreach (var e in entries)
            if (e.Owner == owner) e.Cancelled = true;
    }

    internal bool IsPending(Script target, string method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    /// <summary>Makes the calls that are due, in the order they fall due.</summary>
    internal void Run()
    {
        if (entries.Count == 0) return;
        double now = engine.Time.TimeAsDouble;
        // Copied out first, so an entry added by a call waits for the next Run even with a zero
        // delay.
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].Cancelled && entries[i].Due <= now) due.Add(entries[i]);
        if (due.Count > 1) due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            // An earlier call in this pass may have cancelled this one.
            if (e.Cancelled) continue;
            // Updated before the call, so a method can cancel its own repeat or schedule itself
            // anew. A late repeat catches up one call per Run: due at 1.0 with interval 0.1, at
            // time 1.3 it runs once and moves to 1.1.
            if (e.Interval > 0f) e.Due += e.Interval;
            else e.Cancelled = true;
            if (e.Target != null)
            {
                if (!e.Target.destroyed) Messages.Call(e.Target, e.Info!);
            }
            else
            {
                try
                {
                    e.Action!();
                }
                catch (Exception ex)
                {
                    engine.Log.Error($"delayed call failed: {ex.Message}");
                }
            }
        }
        due.Clear();
        entries.RemoveAll(static e => e.Cancelled);
    }
}
