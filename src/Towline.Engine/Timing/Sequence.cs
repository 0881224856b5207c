using System.Collections;
using Towline.Engine.Scenes;

namespace Towline.Engine.Timing;

/// <summary>A running timed sequence: an iterator of waits owned by a script.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    internal double until;
    internal long frame;
    internal Func<bool>? condition;
    internal Sequence? awaited;

    internal Sequence(Script owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Script Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the sequence; it does not resume again.</summary>
    public void Stop() => IsRunning = false;
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
    Sequence,
}
