/*
 * Runs iterator routines as sequences that pause at what they yield, each owned by a script. Start
 * runs a routine up to its first wait, and Advance records on the Sequence what that wait needs;
 * the two resume passes test it and call Advance again, one for end-of-frame waits, the other for
 * the rest. Clearing IsRunning ends a sequence, but its entry stays in the shared list until Prune
 * closes a pass, so indices hold while routines start or stop others.
 */
using System.Collections;
using Towline.Engine.Scenes;

namespace Towline.Engine.Timing;

/// <summary>Resumes timed sequences at their waits. They end when done, when stopped, or with their script's object.</summary>
public sealed class SequenceRunner
{
    private readonly GameEngine engine;
    private readonly List<Sequence> running = new();

    internal SequenceRunner(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Can include sequences that have ended since the last pass, until Prune drops them.
    /// </summary>
    public int Count => running.Count;

    internal Sequence Start(Script owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A sequence cannot start on an inactive object: it would be ended at once anyway.
            seq.IsRunning = false;
            return seq;
        }
        // Added before its first step, so a StopAll called from inside the routine already finds
        // it.
        running.Add(seq);
        Advance(seq);
        return seq;
    }

    internal void StopAll(Script owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsRunning = false;
    }

    /// <summary>Resumes the sequences whose next-frame, time or condition waits are over.</summary>
    internal void ResumeTimed()
    {
        var clock = engine.Time;
        int n = running.Count;
        // Sequences started during the pass land beyond n; Start has already advanced them, so
        // they wait for the next pass.
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            // A sequence awaiting one earlier in the list can resume in the very pass that ends
            // it; one awaiting a later entry resumes a pass later.
            bool due = s.kind switch
            {
                WaitKind.NextFrame => clock.FrameCount > s.frame,
                WaitKind.GameSeconds => clock.TimeAsDouble >= s.until,
                WaitKind.RealSeconds => clock.RealTimeAsDouble >= s.until,
                WaitKind.Until => SafeCondition(s),
                WaitKind.Sequence => s.awaited == null || !s.awaited.IsRunning,
                _ => false,
            };
            if (due) Advance(s);
        }
        Prune();
    }

    internal void ResumeEndOfFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var s = running[i];
            // Each is visited once a pass, so one that waits for the end of the frame again resumes next frame.
            if (s.IsRunning && s.kind == WaitKind.EndOfFrame) Advance(s);
        }
        Prune();
    }

    private bool SafeCondition(Sequence s)
    {
        try
        {
            return s.condition!();
        }
        catch (Exception ex)
        {
            engine.ReportException(s.Owner, ex);
            s.IsRunning = false;
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        while (s.IsRunning)
        {
            var top = s.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                engine.ReportException(s.Owner, ex);
                s.IsRunning = false;
                return;
            }
            // The step may have stopped its own sequence, for instance through StopAll; what it
            // yielded is then ignored.
            if (!s.IsRunning) return;
            if (!more)
            {
                // Popping a finished nested routine uncovers the one that yielded it, which
                // continues at once, in the same frame.
                s.stack.Pop();
                if (s.stack.Count == 0)
                {
                    s.IsRunning = false;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    s.kind = WaitKind.NextFrame;
                    s.frame = engine.Time.FrameCount;
                    return;
                case WaitSeconds w:
                    s.kind = w.Real ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                    // With 2 seconds yielded at time 10, until is 12, and the first timed pass at
                    // 12 or later resumes it.
                    s.until = (w.Real ? engine.Time.RealTimeAsDouble : engine.Time.TimeAsDouble) + w.Duration;
                    return;
                case WaitEndOfFrame:
                    s.kind = WaitKind.EndOfFrame;
                    s.frame = engine.Time.FrameCount;
                    return;
                case WaitUntil u:
                    s.kind = WaitKind.Until;
                    s.condition = u.Condition;
                    // A condition that already holds costs no frame; one that throws has ended the
                    // sequence, and false returns here.
                    if (SafeCondition(s)) continue;
                    return;
                case Sequence other:
                    s.kind = WaitKind.Sequence;
                    s.awaited = other;
                    if (!other.IsRunning) continue;
                    return;
                case IEnumerator nested:
                    s.stack.Push(nested);
                    continue;
                default:
                    s.kind = WaitKind.NextFrame;
                    s.frame = engine.Time.FrameCount;
                    return;
            }
        }
    }

    private void Prune()
    {
        int w = 0;
        // Running entries slide down in order, so sequences keep resuming in the order they were
        // started.
        for (int r = 0; r < running.Count; r++)
        {
            var s = running[r];
            if (s.IsRunning) running[w++] = s;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
