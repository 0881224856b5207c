using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Animation;

/// <summary>
/// Bends a chain of two bones (upper arm and forearm, thigh and shin) so that its end reaches a target:
/// the upper bone turns at its root, the lower at the joint between them, the end keeps its length to both.
/// A target out of reach is approached along the straight line to it.
/// </summary>
public static class TwoBoneSolver
{
    // A fully straight chain has no plane to bend in: keep it a hair short of straight.
    private const float Straightest = 0.9999f;

    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> (world rotations) so that <paramref name="end"/>'s
    /// position moves towards <paramref name="target"/> by <paramref name="weight"/> (0 keeps the pose, 1 reaches it).
    /// The joint bends towards <paramref name="bendHint"/> (a world direction) when the chain is straight or the hint is
    /// set; otherwise it keeps bending the way it already does.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        if (weight <= 0f || !float.IsFinite(target.X + target.Y + target.Z)) return;
        var root = upper.Position;
        var joint = lower.Position;
        var tip = end.Position;
        float a = Vector3.Distance(root, joint);
        float b = Vector3.Distance(joint, tip);
        if (a < 1e-5f || b < 1e-5f) return;
        var goal = Vector3.Lerp(tip, target, weight);
        var toGoal = goal - root;
        float d = toGoal.Length();
        if (d < 1e-5f) return;
        var dir = toGoal / d;
        d = Math.Clamp(d, MathF.Abs(a - b) + 1e-4f, (a + b) * Straightest);

        var bend = BendDirection(root, joint, tip, dir, bendHint);
        float cosRoot = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sinRoot = MathF.Sqrt(1f - cosRoot * cosRoot);
        var wantedJoint = root + dir * (a * cosRoot) + bend * (a * sinRoot);

        upper.Rotation = FromTo(joint - root, wantedJoint - root) * upper.Rotation;
        var newJoint = lower.Position;
        lower.Rotation = FromTo(end.Position - newJoint, root + dir * d - newJoint) * lower.Rotation;
    }

    /// <summary>The unit direction, square to the line root–goal, in which the joint should stand out.</summary>
    private static Vector3 BendDirection(Vector3 root, Vector3 joint, Vector3 tip, Vector3 dir, Vector3 hint)
    {
        var current = joint - root;
        // The joint's own offset from the root–tip line keeps the limb bending as it was posed.
        var line = tip - root;
        if (line.LengthSquared() > 1e-10f) current -= Vector3.Normalize(line) * Vector3.Dot(current, Vector3.Normalize(line));
        var wanted = hint.LengthSquared() > 1e-10f ? hint : current;
        var square = wanted - dir * Vector3.Dot(wanted, dir);
        if (square.LengthSquared() < 1e-10f)
        {
            square = current - dir * Vector3.Dot(current, dir);
            if (square.LengthSquared() < 1e-10f) square = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX);
        }
        return Vector3.Normalize(square);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-8f || lt < 1e-8f) return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : WorldAxes.Up);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
