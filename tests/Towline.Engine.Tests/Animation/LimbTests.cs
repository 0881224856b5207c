/*
 * Checks the Animator's limb goals on a two-bone arm by running engine frames and measuring where
 * the shoulder, elbow and hand end up. Rig builds the engine, the arm and the two components; a
 * test sets the target and weight on Pinner, which hands them to the Animator in the limb
 * targeting pass of a frame. A changed target or weight therefore shows only after Run.
 */
using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Animation;

public class LimbTests
{
    private const float Step = 1f / 60f;

    /// <summary>A driver with a right arm hanging from the shoulder: two bones of 0.3 m.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Field initializers run in the order written, so the engine exists before Body, which is
        /// not handed one.
        /// </summary>
        public readonly GameEngine Engine = new();
        public readonly SceneObject Body = new("Driver");
        public readonly Transform Shoulder, Elbow, Hand;
        public readonly Animator Animator;
        public readonly Pinner Pinner;

        public Rig()
        {
            // With the body off the origin and turned by 0.4 rad, world and local space differ, so
            // a mix-up between them would make the hand miss.
            Body.Transform.Position = new Vector3(2f, 0f, 1f);
            Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.4f);
            Shoulder = new SceneObject("Shoulder", Body.Transform).Transform;
            Shoulder.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
            Elbow = new SceneObject("Elbow", Shoulder).Transform;
            Elbow.LocalPosition = new Vector3(0f, -0.3f, 0f);
            Hand = new SceneObject("Hand", Elbow).Transform;
            // At rest the arm hangs straight, with the hand 0.6 m below the shoulder; that is also
            // its full reach.
            Hand.LocalPosition = new Vector3(0f, -0.3f, 0f);
            Animator = Body.AddComponent<Animator>();
            Animator.SetLimb(LimbGoal.RightHand, Shoulder, Elbow, Hand, bendHint: new Vector3(0f, 0f, -1f));
            Pinner = Body.AddComponent<Pinner>();
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Engine.Frame(Step);
        }
    }

    /// <summary>Sets the right hand's goal in the limb targeting pass, as a driver's hands are pinned to the wheel.</summary>
    private sealed class Pinner : Script
    {
        public Vector3 Target;
        public Quaternion TargetRotation = Quaternion.Identity;
        public float Weight = 1f;

        /// <summary>
        /// Sets the goals anew on each pass from the public fields, with one weight for both
        /// position and rotation. The Animator is looked up on the same object.
        /// </summary>
        protected internal override void OnLimbTargeting()
        {
            var a = GetComponent<Animator>()!;
            a.SetGoalPositionWeight(LimbGoal.RightHand, Weight);
            a.SetGoalRotationWeight(LimbGoal.RightHand, Weight);
            a.SetGoalPosition(LimbGoal.RightHand, Target);
            a.SetGoalRotation(LimbGoal.RightHand, TargetRotation);
        }
    }

    [Fact]
    public void A_hand_reaches_a_reachable_target_with_its_rotation_its_bones_keeping_their_length_and_the_elbow_bending_back()
    {
        var rig = new Rig();
        var shoulder = rig.Shoulder.Position;
        var ahead = rig.Body.Transform.TransformDirection(new Vector3(0f, 0f, 1f));
        // The target lies 0.35 m ahead and 0.25 m down, about 0.43 m from the shoulder. That is
        // inside the 0.6 m reach, so the elbow has to bend.
        rig.Pinner.Target = shoulder + ahead * 0.35f + new Vector3(0f, -0.25f, 0f);
        rig.Pinner.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);

        rig.Run(1);

        Assert.True(Vector3.Distance(rig.Pinner.Target, rig.Hand.Position) < 1e-3f, $"the hand is {Vector3.Distance(rig.Pinner.Target, rig.Hand.Position)} m off");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Pinner.TargetRotation, rig.Hand.Rotation)) > 0.9999f);
        Assert.Equal(0.3f, Vector3.Distance(rig.Shoulder.Position, rig.Elbow.Position), 3);
        Assert.Equal(0.3f, Vector3.Distance(rig.Elbow.Position, rig.Hand.Position), 3);
        // Behind the straight line from shoulder to hand: the elbow bends back, as the hint says.
        var mid = 0.5f * (rig.Shoulder.Position + rig.Hand.Position);
        Assert.True(Vector3.Dot(rig.Elbow.Position - mid, ahead) < -0.05f);

        // Held there frame after frame without creeping.
        var first = rig.Elbow.Position;
        rig.Run(30);
        Assert.True(Vector3.Distance(first, rig.Elbow.Position) < 1e-4f);
    }

    [Fact]
    public void A_target_out_of_reach_stretches_the_arm_towards_it()
    {
        var rig = new Rig();
        var shoulder = rig.Shoulder.Position;
        // About 1.58 m from the shoulder, far beyond the reach of 0.6 m.
        rig.Pinner.Target = shoulder + new Vector3(1.5f, 0.5f, 0f);
        rig.Run(1);
        var toTarget = Vector3.Normalize(rig.Pinner.Target - shoulder);
        var toHand = rig.Hand.Position - shoulder;
        // The arm may stop up to 1 cm short of straight, but must not grow longer than its bones.
        Assert.InRange(toHand.Length(), 0.59f, 0.6f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toHand), toTarget) > 0.999f);
    }

    [Fact]
    public void Partial_weights_blend_from_the_pose_as_animated_and_zero_or_a_disabled_animator_leave_it()
    {
        var rig = new Rig();
        var rest = rig.Hand.Position;
        // The half-way point is reachable too: from the shoulder, rest is (0, -0.6, 0) and the
        // target (0, -0.2, 0.4), so the middle is (0, -0.4, 0.2), about 0.45 m away. The hand can
        // thus match the lerp below exactly.
        rig.Pinner.Target = rig.Shoulder.Position + new Vector3(0f, -0.2f, 0.4f);
        rig.Pinner.Weight = 0f;
        rig.Run(3);
        Assert.True(Vector3.Distance(rest, rig.Hand.Position) < 1e-5f);

        rig.Pinner.Weight = 0.5f;
        rig.Run(1);
        var half = rig.Hand.Position;
        // If the blend started from the last solved pose instead, these frames would carry the
        // hand on towards the target.
        rig.Run(20);
        // Each frame starts again from the animated pose: half way stays half way.
        Assert.True(Vector3.Distance(half, rig.Hand.Position) < 1e-4f);
        Assert.True(Vector3.Distance(half, Vector3.Lerp(rest, rig.Pinner.Target, 0.5f)) < 1e-3f);

        // An animation that poses the arm itself becomes the pose the goals blend from.
        rig.Pinner.Weight = 0f;
        rig.Shoulder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        rig.Run(1);
        var animated = rig.Hand.Position;
        Assert.True(Vector3.Distance(rest, animated) > 0.1f);

        rig.Animator.Enabled = false;
        // At full weight an enabled animator would pull the hand to the target, so a hand that
        // stays put shows that the goals are not applied.
        rig.Pinner.Weight = 1f;
        rig.Run(2);
        Assert.True(Vector3.Distance(animated, rig.Hand.Position) < 1e-5f);
    }
}
