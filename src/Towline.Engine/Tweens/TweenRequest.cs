using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tweens;

/// <summary>
/// What a tween should do, built fluently and started on an object:
/// <code>TweenRequest.MoveTo(x: -20f).Over(1f).Calling("RotateLocks").Start(lockObject);</code>
/// Two requests are identical when every value here is equal (a completion call without a target counts as
/// one on the tweened object); an identical request made while its twin is starting or running is dropped.
/// A request without <see cref="Over"/> or <see cref="AtSpeed"/> takes no time: it lands at its first tween phase.
/// </summary>
public readonly record struct TweenRequest
{
    public TweenKind Kind { get; private init; }

    /// <summary>The axes a transform tween drives; <see cref="TweenAxes.None"/> for value tweens.</summary>
    public TweenAxes Axes { get; private init; }

    /// <summary>Target position, Euler angles (degrees) or scale; components of un-named axes are 0.</summary>
    public Vector3 Target { get; private init; }

    /// <summary>Start value of a value tween.</summary>
    public float From { get; private init; }

    /// <summary>End value of a value tween.</summary>
    public float To { get; private init; }

    /// <summary>Receives a value tween's value each frame it advances.</summary>
    public Action<float>? Update { get; private init; }

    /// <summary>Seconds of game time for one pass, unless <see cref="BySpeed"/>.</summary>
    public float Duration { get; private init; }

    /// <summary>Units (degrees for rotations) per second, when <see cref="BySpeed"/>.</summary>
    public float Speed { get; private init; }

    /// <summary>Timed by speed: one pass lasts the distance to the targets at the start divided by <see cref="Speed"/>.</summary>
    public bool BySpeed { get; private init; }

    public Ease Ease { get; private init; }
    public TweenLoop Loop { get; private init; }

    /// <summary>Number of passes with a loop; 0 or less runs without end. Ignored without a loop.</summary>
    public int Passes { get; private init; }

    public TweenSpace Space { get; private init; }

    /// <summary>Method sent by name when the tween finishes; null for none.</summary>
    public string? CompleteMethod { get; private init; }

    /// <summary>Object the completion call goes to; null means the tweened object.</summary>
    public SceneObject? CompleteTarget { get; private init; }

    /// <summary>Moves to <paramref name="position"/> on all three axes.</summary>
    public static TweenRequest MoveTo(Vector3 position) => Transform(TweenKind.Move, position, TweenAxes.All);

    /// <summary>Moves the named axes only.</summary>
    public static TweenRequest MoveTo(float? x = null, float? y = null, float? z = null) => Transform(TweenKind.Move, x, y, z);

    /// <summary>Turns to Euler angles in degrees on all three axes.</summary>
    public static TweenRequest RotateTo(Vector3 eulerDegrees) => Transform(TweenKind.Rotate, eulerDegrees, TweenAxes.All);

    /// <summary>
    /// Turns the named axes only, each to its angle in degrees: the shorter way for a target within one turn
    /// (|angle| ≤ 360), through the whole angle from the current one for a target beyond.
    /// </summary>
    public static TweenRequest RotateTo(float? x = null, float? y = null, float? z = null) => Transform(TweenKind.Rotate, x, y, z);

    /// <summary>Scales to <paramref name="scale"/> on all three axes.</summary>
    public static TweenRequest ScaleTo(Vector3 scale) => Transform(TweenKind.Scale, scale, TweenAxes.All);

    /// <summary>Scales the named axes only.</summary>
    public static TweenRequest ScaleTo(float? x = null, float? y = null, float? z = null) => Transform(TweenKind.Scale, x, y, z);

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/> and hands it to <paramref name="update"/>
    /// each frame. <paramref name="kind"/> is <see cref="TweenKind.Alpha"/>, <see cref="TweenKind.Fill"/>,
    /// <see cref="TweenKind.Colour"/> or <see cref="TweenKind.Value"/>: one of each runs per object.
    /// Keep the delegate in a field so that repeated identical requests compare equal.
    /// </summary>
    public static TweenRequest Value(float from, float to, Action<float> update, TweenKind kind = TweenKind.Value)
    {
        ArgumentNullException.ThrowIfNull(update);
        if (kind < TweenKind.Alpha) throw new ArgumentException($"{kind} is a transform kind, not a value kind.", nameof(kind));
        return new TweenRequest { Kind = kind, From = from, To = to, Update = update };
    }

    /// <summary>One pass takes <paramref name="seconds"/> of game time.</summary>
    public TweenRequest Over(float seconds) => this with { Duration = seconds, Speed = 0f, BySpeed = false };

    /// <summary>One pass runs at <paramref name="unitsPerSecond"/> (degrees per second for rotations).</summary>
    public TweenRequest AtSpeed(float unitsPerSecond) => this with { Speed = unitsPerSecond, Duration = 0f, BySpeed = true };

    public TweenRequest WithEase(Ease ease) => this with { Ease = ease };

    /// <summary>Loops <paramref name="passes"/> passes in all (0 or less: without end).</summary>
    public TweenRequest Looping(TweenLoop loop, int passes = -1) => this with { Loop = loop, Passes = loop == TweenLoop.None ? 0 : Math.Max(passes, 0) };

    public TweenRequest InSpace(TweenSpace space) => this with { Space = space };

    public TweenRequest InWorld() => this with { Space = TweenSpace.World };

    /// <summary>
    /// When the tween finishes, <paramref name="method"/> is sent by name to <paramref name="target"/> (the tweened
    /// object if null) with <see cref="SceneObject.SendMessage"/>; no receiver is required.
    /// </summary>
    public TweenRequest Calling(string method, SceneObject? target = null) => this with { CompleteMethod = method, CompleteTarget = target };

    /// <summary>Starts this request on <paramref name="obj"/>; see <see cref="TweenRunner.Start"/>.</summary>
    public TweenHandle Start(SceneObject obj) => obj.Engine.Tweens.Start(obj, this);

    internal bool IsTransform => Kind < TweenKind.Alpha;

    internal TweenRequest Resolved(SceneObject obj) => CompleteTarget != null ? this : this with { CompleteTarget = obj };

    private static TweenRequest Transform(TweenKind kind, Vector3 target, TweenAxes axes) =>
        new() { Kind = kind, Target = target, Axes = axes };

    private static TweenRequest Transform(TweenKind kind, float? x, float? y, float? z)
    {
        var axes = (x.HasValue ? TweenAxes.X : 0) | (y.HasValue ? TweenAxes.Y : 0) | (z.HasValue ? TweenAxes.Z : 0);
        return Transform(kind, new Vector3(x ?? 0f, y ?? 0f, z ?? 0f), axes);
    }
}
