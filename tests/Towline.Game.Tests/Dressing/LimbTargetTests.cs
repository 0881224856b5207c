/*
 * Tests IKControl, which makes an Animator's hands and feet follow target objects. Driver builds a
 * small body with four two-bone limbs and targets, and the tests change targets or switches, step
 * a frame and read limb ends and goal weights. The last test does the same with the drivers of the
 * real trucks. A change to a target shows in the limbs only after the next frame.
 */
using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;
using Towline.Game.Tests.Rigs;
using Towline.Engine;

namespace Towline.Game.Tests.Dressing;

public class LimbTargetTests
{
    /// <summary>A seated driver: two arms and two legs of two 0.3 m bones each, the wheel's grips and the pedals as targets.</summary>
    private sealed class Driver
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the world exists before Body, the first
        /// scene object, is created.
        /// </summary>
        public readonly RigWorld World = new();
        public readonly SceneObject Body = new("Driver");
        public readonly Animator Animator;
        public readonly IKControl Ik;
        public readonly Dictionary<LimbGoal, Transform> Ends = new();
        public readonly Dictionary<LimbGoal, SceneObject> Targets = new();

        public Driver(bool active = true)
        {
            // Away from the origin, so that mixing up local and world positions would show as a
            // miss.
            Body.Transform.Position = new Vector3(1f, 0.5f, 2f);
            Animator = Body.AddComponent<Animator>();
            // The target is about 0.46 m from the shoulder and the two bones reach 0.6 m, so the
            // elbow has to bend. The last vector gives the side it bends to: back for the arms,
            // forward for the legs.
            Limb(LimbGoal.RightHand, new Vector3(0.2f, 1.3f, 0f), new Vector3(0.25f, 1.0f, 0.35f), new Vector3(0f, 0f, -1f));
            Limb(LimbGoal.LeftHand, new Vector3(-0.2f, 1.3f, 0f), new Vector3(-0.25f, 1.0f, 0.35f), new Vector3(0f, 0f, -1f));
            Limb(LimbGoal.RightFoot, new Vector3(0.1f, 0.7f, 0f), new Vector3(0.15f, 0.35f, 0.3f), new Vector3(0f, 0f, 1f));
            Limb(LimbGoal.LeftFoot, new Vector3(-0.1f, 0.7f, 0f), new Vector3(-0.15f, 0.35f, 0.3f), new Vector3(0f, 0f, 1f));
            // Created after the Limb calls, because it reads the targets that they put in the
            // dictionary.
            Ik = new SceneObject("Limb Targets").AddComponent(new IKControl
            {
                player = Body,
                ikActive = active,
                IKPoints = new IKControl.IKPointsClass
                {
                    rightHand = Targets[LimbGoal.RightHand],
                    leftHand = Targets[LimbGoal.LeftHand],
                    rightFoot = Targets[LimbGoal.RightFoot],
                    leftFoot = Targets[LimbGoal.LeftFoot],
                },
            });
        }

        private void Limb(LimbGoal goal, Vector3 root, Vector3 target, Vector3 bend)
        {
            // Each bone hangs 0.3 m below the one before, so the limb starts straight down with
            // its end 0.6 m under the root.
            var upper = new SceneObject($"{goal} Upper", Body.Transform).Transform;
            upper.LocalPosition = root;
            var lower = new SceneObject($"{goal} Lower", upper).Transform;
            lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
            var end = new SceneObject($"{goal} End", lower).Transform;
            end.LocalPosition = new Vector3(0f, -0.3f, 0f);
            Animator.SetLimb(goal, upper, lower, end, bend);
            Ends[goal] = end;
            var t = new SceneObject($"{goal} Target");
            // The target has no parent and is placed in world space. Its tilt of 0.3 radians
            // differs from the limb's starting rotation, so matching the position alone is not
            // enough.
            t.Transform.SetPositionAndRotation(Body.Transform.TransformPoint(target), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
            Targets[goal] = t;
        }
    }

    [Fact]
    public void Hands_and_feet_follow_their_targets_as_the_wheel_turns()
    {
        var d = new Driver();
        d.World.Frames(1);
        foreach (var (goal, end) in d.Ends)
        {
            Assert.True(Vector3.Distance(end.Position, d.Targets[goal].Transform.Position) < 1e-3f, $"{goal}");
            // A quaternion and its negative are the same rotation, hence the absolute value. Above
            // 0.9999 the two differ by less than about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(end.Rotation, d.Targets[goal].Transform.Rotation)) > 0.9999f, $"{goal}");
            Assert.Equal(1f, d.Animator.GetGoalPositionWeight(goal));
        }
        var grip = d.Targets[LimbGoal.LeftHand].Transform;
        // The moved grip is still within reach, about 0.44 m from the shoulder, so a single frame
        // must bring the hand onto it.
        grip.Position += new Vector3(0.05f, 0.04f, 0f);
        d.World.Frames(1);
        Assert.True(Vector3.Distance(d.Ends[LimbGoal.LeftHand].Position, grip.Position) < 1e-3f);
    }

    [Fact]
    public void Switched_off_only_the_right_hand_is_released_and_an_empty_target_keeps_its_weight()
    {
        var d = new Driver();
        // Cleared before the first frame, so the weight of 1 checked below was set without there
        // being a target.
        d.Ik.IKPoints.rightFoot = null;
        d.World.Frames(1);
        Assert.Equal(1f, d.Animator.GetGoalPositionWeight(LimbGoal.RightFoot));
        // From here the right hand's two weights must fall to 0, while the other limbs, including
        // the foot without a target, keep theirs at 1.
        d.Ik.ikActive = false;
        d.World.Frames(1);
        Assert.Equal(0f, d.Animator.GetGoalPositionWeight(LimbGoal.RightHand));
        Assert.Equal(0f, d.Animator.GetGoalRotationWeight(LimbGoal.RightHand));
        foreach (var goal in new[] { LimbGoal.LeftHand, LimbGoal.RightFoot, LimbGoal.LeftFoot })
        {
            Assert.Equal(1f, d.Animator.GetGoalPositionWeight(goal));
            Assert.Equal(1f, d.Animator.GetGoalRotationWeight(goal));
        }
    }

    [Fact]
    public void A_disabled_animator_is_left_alone()
    {
        var d = new Driver();
        // Disabled before any frame has run, so the weight and position read below are still the
        // untouched starting values.
        d.Animator.Enabled = false;
        d.World.Frames(1);
        Assert.Equal(0f, d.Animator.GetGoalPositionWeight(LimbGoal.RightHand));
        Assert.Equal(Vector3.Zero, d.Animator.GetGoalPosition(LimbGoal.LeftHand));
    }

    [Fact]
    public void Every_trucks_driver_holds_the_wheel_at_its_grips_and_keeps_the_pedals_as_the_truck_turns()
    {
        var w = new RigWorld();
        var spots = Enumerable.Range(0, 4).Select(i => new Content.Trucks.TruckSpot(new Vector3(i * 8f, 0.1f, 0f), 0f)).ToArray();
        var fleet = Content.Trucks.TruckYard.Build(null, spots);
        w.Frames(1);
        // The trucks turn by 0.7 radians, about 40 degrees, after a first frame has placed the
        // limbs. The second frame must then bring hands and feet to where the grips and pedals
        // have moved.
        foreach (var v in fleet.Vehicles) v.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.7f);
        w.Frames(1);
        foreach (var driver in fleet.Drivers)
        {
            var animator = driver.GetComponent<Animator>()!;
            var points = driver.GetComponent<IKControl>()!.IKPoints;
            var pairs = new (LimbGoal Goal, SceneObject? Target)[]
            {
                (LimbGoal.LeftHand, points.leftHand), (LimbGoal.RightHand, points.rightHand),
                (LimbGoal.LeftFoot, points.leftFoot), (LimbGoal.RightFoot, points.rightFoot),
            };
            foreach (var (goal, target) in pairs)
            {
                // The end bone comes from the animator and the target from IKControl, so the test
                // needs no knowledge of the driver's skeleton.
                var end = animator.GetLimbEnd(goal)!;
                // The limit is 1 cm, looser than the 1 mm used for the simple driver above.
                Assert.True(Vector3.Distance(end.Position, target!.Transform.Position) < 0.01f, $"{driver.Transform.Parent!.SceneObject.Name} {goal} is {Vector3.Distance(end.Position, target.Transform.Position)} m off");
            }
            // The left hand's target must hang directly under the steering wheel, which is what
            // carries the hand round when the wheel turns.
            Assert.StartsWith("Steering Wheel", points.leftHand!.Transform.Parent!.SceneObject.Name);
        }
    }
}
