using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Animation;

/// <summary>
/// A character's limbs: for each <see cref="LimbGoal"/> a chain of two bones with an end, a goal position and
/// rotation, and the weights with which the limb is pulled to them. Scripts set goals and weights in their limb
/// targeting pass (<see cref="Script.OnLimbTargeting"/>, after tweens); right after that pass, on the same frame,
/// every enabled animator bends its limbs from the pose they had before (animated or at rest) towards the goals.
/// Weights stay as set until changed; a weight of 0 leaves the limb as animated.
/// </summary>
public sealed class Animator : Component
{
    private LimbSet limbSet = new();

    /// <summary>
    /// Names the bones of a limb: the upper bone (shoulder, hip), the lower (elbow, knee) and the end (hand, foot),
    /// each a child of the one before. The joint bends towards <paramref name="bendHint"/>, given in this object's
    /// axes (elbows back, knees forward); zero keeps the bend the limb is posed with.
    /// </summary>
    public void SetLimb(LimbGoal goal, Transform upper, Transform lower, Transform end, Vector3 bendHint = default)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(lower);
        ArgumentNullException.ThrowIfNull(end);
        if (!lower.IsChildOf(upper) || !end.IsChildOf(lower) || lower == upper || end == lower)
            throw new ArgumentException($"{Name}: the {goal} bones must be a chain, each below the one before.");
        var limb = LimbOf(goal);
        limb.Upper = upper;
        limb.Lower = lower;
        limb.End = end;
        limb.BendHint = bendHint;
        limb.Written = false;
    }

    /// <summary>The end bone (hand or foot) of a limb, or null while it has none.</summary>
    public Transform? GetLimbEnd(LimbGoal goal) => limbSet.Limbs[(int)goal]?.End;

    /// <summary>How strongly the limb's end is pulled to its goal position, 0..1.</summary>
    public void SetGoalPositionWeight(LimbGoal goal, float weight) => LimbOf(goal).PositionWeight = Unit(weight);

    /// <summary>How strongly the limb's end turns to its goal rotation, 0..1.</summary>
    public void SetGoalRotationWeight(LimbGoal goal, float weight) => LimbOf(goal).RotationWeight = Unit(weight);

    /// <summary>The goal position in world space.</summary>
    public void SetGoalPosition(LimbGoal goal, Vector3 position)
    {
        if (float.IsFinite(position.X + position.Y + position.Z)) LimbOf(goal).Position = position;
    }

    /// <summary>The goal rotation in world space.</summary>
    public void SetGoalRotation(LimbGoal goal, Quaternion rotation)
    {
        if (float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) && rotation.LengthSquared() > 1e-8f)
            LimbOf(goal).Rotation = Quaternion.Normalize(rotation);
    }

    public float GetGoalPositionWeight(LimbGoal goal) => limbSet.Limbs[(int)goal]?.PositionWeight ?? 0f;

    public float GetGoalRotationWeight(LimbGoal goal) => limbSet.Limbs[(int)goal]?.RotationWeight ?? 0f;

    public Vector3 GetGoalPosition(LimbGoal goal) => limbSet.Limbs[(int)goal]?.Position ?? Vector3.Zero;

    public Quaternion GetGoalRotation(LimbGoal goal) => limbSet.Limbs[(int)goal]?.Rotation ?? Quaternion.Identity;

    private Limb LimbOf(LimbGoal goal)
    {
        int i = (int)goal;
        if ((uint)i >= (uint)limbSet.Limbs.Length) throw new ArgumentOutOfRangeException(nameof(goal));
        return limbSet.Limbs[i] ??= new Limb();
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    protected internal override void OnActivate() => LimbSolving.Of(Engine).Add(this);

    protected internal override void OnDeactivate() => LimbSolving.Of(Engine).Remove(this);


    /// <summary>Bends every limb towards its goal; runs once per frame after the limb targeting pass.</summary>
    internal void Solve()
    {
        var all = limbSet.Limbs;
        for (int i = 0; i < all.Length; i++)
        {
            var limb = all[i];
            if (limb?.Upper == null || limb.Lower == null || limb.End == null) continue;
            if (limb.Upper.IsDestroyed || limb.Lower.IsDestroyed || limb.End.IsDestroyed) continue;
            limb.RestoreBase();
            if (limb.PositionWeight > 0f)
            {
                var hint = limb.BendHint == Vector3.Zero ? Vector3.Zero : Transform.TransformDirection(limb.BendHint);
                TwoBoneSolver.Solve(limb.Upper, limb.Lower, limb.End, limb.Position, limb.PositionWeight, hint);
            }
            if (limb.RotationWeight > 0f)
                limb.End.Rotation = Quaternion.Slerp(limb.End.Rotation, limb.Rotation, limb.RotationWeight);
            limb.RememberWritten();
        }
    }

    /// <summary>The four limbs; a copied animator gets its own, with the bones of the copy.</summary>
    private sealed class LimbSet : IRemappedOnCopy
    {
        public readonly Limb?[] Limbs = new Limb?[4];

        public object CopyRemapped(Func<object, object> map)
        {
            var copy = new LimbSet();
            for (int i = 0; i < Limbs.Length; i++)
            {
                var l = Limbs[i];
                if (l == null) continue;
                copy.Limbs[i] = new Limb
                {
                    Upper = l.Upper == null ? null : (Transform)map(l.Upper),
                    Lower = l.Lower == null ? null : (Transform)map(l.Lower),
                    End = l.End == null ? null : (Transform)map(l.End),
                    BendHint = l.BendHint,
                    PositionWeight = l.PositionWeight,
                    RotationWeight = l.RotationWeight,
                    Position = l.Position,
                    Rotation = l.Rotation,
                };
            }
            return copy;
        }
    }

    private sealed class Limb
    {
        public Transform? Upper, Lower, End;
        public Vector3 BendHint;
        public float PositionWeight, RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public bool Written;
        private Quaternion baseUpper, baseLower, baseEnd;
        private Quaternion wroteUpper, wroteLower, wroteEnd;

        /// <summary>
        /// Goes back to the pose before the last solve, unless something else (an animation) posed the bones since:
        /// then that pose is the new base. Weights below 1 so blend with the animation, not with last frame's result.
        /// </summary>
        public void RestoreBase()
        {
            if (Written && Upper!.LocalRotation == wroteUpper && Lower!.LocalRotation == wroteLower && End!.LocalRotation == wroteEnd)
            {
                Upper.LocalRotation = baseUpper;
                Lower.LocalRotation = baseLower;
                End.LocalRotation = baseEnd;
                return;
            }
            baseUpper = Upper!.LocalRotation;
            baseLower = Lower!.LocalRotation;
            baseEnd = End!.LocalRotation;
        }

        public void RememberWritten()
        {
            wroteUpper = Upper!.LocalRotation;
            wroteLower = Lower!.LocalRotation;
            wroteEnd = End!.LocalRotation;
            Written = true;
        }
    }
}
