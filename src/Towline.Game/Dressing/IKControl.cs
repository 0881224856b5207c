using Towline.Engine.Animation;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>
/// Pins a driver's hands and feet to four target points (the wheel's grips, the pedals) in every limb targeting
/// pass; the animator then bends the limbs to them on the same frame.
/// </summary>
public class IKControl : Script
{
    /// <summary>The limb targets: each object's world position and rotation is that limb's goal; any may be empty.</summary>
    public sealed class IKPointsClass
    {
        public SceneObject? rightHand;
        public SceneObject? leftHand;
        public SceneObject? rightFoot;
        public SceneObject? leftFoot;
    }

    private static readonly LimbGoal[] WeightOrder = { LimbGoal.RightHand, LimbGoal.LeftHand, LimbGoal.RightFoot, LimbGoal.LeftFoot };

    /// <summary>The animator of <see cref="player"/>, taken on creation.</summary>
    protected Animator? animator;

    /// <summary>Whether the limbs are pinned.</summary>
    public bool ikActive;

    public IKPointsClass IKPoints = new();

    /// <summary>The character model that carries the animator.</summary>
    public SceneObject? player;

    /// <summary>Once, when the object is first active: finds the animator.</summary>
    protected override void OnCreate() => animator = player?.GetComponent<Animator>();

    /// <summary>Every frame after tweens, before the animators bend the limbs.</summary>
    protected override void OnLimbTargeting()
    {
        var own = player?.GetComponent<Animator>();
        if (own is { Enabled: false } || animator == null || animator.IsDestroyed) return;
        if (!ikActive)
        {
            animator.SetGoalPositionWeight(LimbGoal.RightHand, 0f);
            animator.SetGoalRotationWeight(LimbGoal.RightHand, 0f);
            return;
        }
        foreach (var goal in WeightOrder)
        {
            animator.SetGoalPositionWeight(goal, 1f);
            animator.SetGoalRotationWeight(goal, 1f);
        }
        Pin(LimbGoal.LeftHand, IKPoints.leftHand);
        Pin(LimbGoal.RightHand, IKPoints.rightHand);
        Pin(LimbGoal.RightFoot, IKPoints.rightFoot);
        Pin(LimbGoal.LeftFoot, IKPoints.leftFoot);
    }

    private void Pin(LimbGoal goal, SceneObject? target)
    {
        if (target is not { IsDestroyed: false }) return;
        animator!.SetGoalPosition(goal, target.Transform.Position);
        animator.SetGoalRotation(goal, target.Transform.Rotation);
    }
}
