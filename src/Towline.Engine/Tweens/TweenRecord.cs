using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tweens;

/// <summary>The runtime state of one tween; pooled by <see cref="TweenRunner"/> and reused.</summary>
internal sealed class TweenRecord
{
    public TweenRecord(TweenRunner runner) => Runner = runner;

    public TweenRunner Runner { get; }

    /// <summary>Grows each time the record stops, so handles of an earlier use no longer match.</summary>
    public int Generation;
    public bool Alive;
    public bool Started;
    public SceneObject Object = null!;
    public TweenRequest Request;
    public double Duration;
    public double Elapsed;
    public long Pass;
    public Vector3 From;
    public Vector3 To;

    public TweenKey Key => new(Object, Request.Kind);

    public void Reset(SceneObject obj, in TweenRequest request)
    {
        Object = obj;
        Request = request;
        Alive = true;
        Started = false;
        Elapsed = 0;
        Pass = 0;
    }

    /// <summary>Drops the references a pooled record must not keep alive.</summary>
    public void Release()
    {
        Object = null!;
        Request = default;
    }

    /// <summary>Takes the start values from the object as it is now and fixes the duration of a pass.</summary>
    public void Begin()
    {
        Started = true;
        var tr = Object.Transform;
        bool world = Request.Space == TweenSpace.World;
        var axes = Request.Axes;
        float distance;
        switch (Request.Kind)
        {
            case TweenKind.Move:
                From = world ? tr.Position : tr.LocalPosition;
                To = Merge(From, Request.Target, axes);
                distance = Vector3.Distance(From, To);
                break;
            case TweenKind.Scale:
                From = world ? tr.LossyScale : tr.LocalScale;
                To = Merge(From, Request.Target, axes);
                distance = Vector3.Distance(From, To);
                break;
            case TweenKind.Rotate:
            {
                // Rotations are interpolated on Euler angles: the transform's own last-set angles, where it has them.
                From = world ? tr.EulerAngles : tr.LocalEulerAngles;
                var target = Request.Target;
                To = new Vector3(
                    (axes & TweenAxes.X) != 0 ? EndAngle(From.X, target.X) : From.X,
                    (axes & TweenAxes.Y) != 0 ? EndAngle(From.Y, target.Y) : From.Y,
                    (axes & TweenAxes.Z) != 0 ? EndAngle(From.Z, target.Z) : From.Z);
                distance = Vector3.Distance(From, To);
                break;
            }
            default:
                distance = MathF.Abs(Request.To - Request.From);
                break;
        }
        Duration = Request.BySpeed ? distance / Request.Speed : Request.Duration;
    }

    /// <summary>The shorter way for a target within one turn; the whole angle for a target beyond.</summary>
    private static float EndAngle(float current, float target) =>
        MathF.Abs(target) <= 360f ? current + Euler.DeltaAngle(current, target) : target;

    /// <summary>Sets the value for the eased fraction <paramref name="e"/> (0 at the start values, 1 at the targets).</summary>
    public void Apply(float e)
    {
        var tr = Object.Transform;
        bool world = Request.Space == TweenSpace.World;
        var axes = Request.Axes;
        switch (Request.Kind)
        {
            case TweenKind.Move:
                if (world) tr.Position = Blend(tr.Position, From, To, e, axes);
                else tr.LocalPosition = Blend(tr.LocalPosition, From, To, e, axes);
                break;
            case TweenKind.Scale:
                if (world)
                {
                    var wanted = Blend(tr.LossyScale, From, To, e, axes);
                    var ps = tr.Parent?.LossyScale ?? Vector3.One;
                    tr.LocalScale = new Vector3(SafeDiv(wanted.X, ps.X), SafeDiv(wanted.Y, ps.Y), SafeDiv(wanted.Z, ps.Z));
                }
                else
                {
                    tr.LocalScale = Blend(tr.LocalScale, From, To, e, axes);
                }
                break;
            case TweenKind.Rotate:
            {
                var angles = Blend(world ? tr.EulerAngles : tr.LocalEulerAngles, From, To, e, axes);
                if (world) tr.EulerAngles = angles;
                else tr.LocalEulerAngles = angles;
                break;
            }
            default:
                Request.Update!(Lerp(Request.From, Request.To, e));
                break;
        }
    }

    private static Vector3 Merge(Vector3 current, Vector3 target, TweenAxes axes) => new(
        (axes & TweenAxes.X) != 0 ? target.X : current.X,
        (axes & TweenAxes.Y) != 0 ? target.Y : current.Y,
        (axes & TweenAxes.Z) != 0 ? target.Z : current.Z);

    private static Vector3 Blend(Vector3 current, Vector3 from, Vector3 to, float e, TweenAxes axes) => new(
        (axes & TweenAxes.X) != 0 ? Lerp(from.X, to.X, e) : current.X,
        (axes & TweenAxes.Y) != 0 ? Lerp(from.Y, to.Y, e) : current.Y,
        (axes & TweenAxes.Z) != 0 ? Lerp(from.Z, to.Z, e) : current.Z);

    // Unclamped, so elastic and back curves overshoot; exact at both ends.
    private static float Lerp(float a, float b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
