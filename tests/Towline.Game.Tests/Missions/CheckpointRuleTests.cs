/*
 * Checks the rules that mission checkpoints share, by bringing vehicles into them with rig.Enter
 * on levels 1 and 4. The level scripts are reached through their Static instances, and a reaction
 * is read from its effects: the driven vehicle, destroyed checkpoints, logged events and counters.
 * Each rig is disposed at the end of its test.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Game.Tests.Missions;

/// <summary>How every checkpoint reacts: to "Player" only, once, and a spent type stays spent.</summary>
public sealed class CheckpointRuleTests
{
    [Theory]
    [InlineData("TrafficCar")]
    [InlineData("Untagged")]
    [InlineData("Lift")]
    public void AnEntryNotTaggedPlayerLeavesTheCheckpointArmed(string tag)
    {
        using var rig = new MissionRig(4, LevelFixtures.For(4)).Begin();
        var start = LevelFixtures.Find(rig.LevelRoot.Transform, "Start");
        var stranger = rig.Car("Stranger", rig.LevelRoot.Transform, new Vector3(0f, 0.05f, -60f));
        stranger.SceneObject.Tag = tag;
        rig.Frames(2);

        rig.Enter(stranger, start);
        Assert.False(start.GetComponent<L4Colliders>()!.IsSpent);
        // Control has not moved on: the truck at index 2 is still the driven one.
        Assert.Same(rig.Trucks[2], rig.Driven);

        // The same checkpoint now gets the right vehicle. That it reacts shows the stranger did
        // not use it up.
        rig.Enter(rig.Trucks[2], start);
        Assert.True(start.IsDestroyed);
        Assert.Same(L4Script.Static.car, rig.Driven!.SceneObject);
    }

    [Fact]
    public void ANoneCheckpointSpendsItsOneReactionOnNothingAndStays()
    {
        using var rig = new MissionRig(4, LevelFixtures.For(4)).Begin();
        // A new L4Colliders keeps its default type, which has no reaction of its own.
        var idle = MissionRig.Checkpoint(rig.LevelRoot.Transform, "Idle", new Vector3(-60f, 0f, 0f), new L4Colliders(), active: true);
        rig.Frames(1);

        rig.Enter(rig.Trucks[2], idle);
        var checkpoint = idle.GetComponent<L4Colliders>()!;
        Assert.True(checkpoint.IsSpent);
        Assert.True(rig.Trucks[2].IsControllable);

        // Spent for good: even as a start checkpoint it never reacts again.
        checkpoint.collide = L4Colliders.ColliderType.StartCollider;
        // Visits another checkpoint in between, so that the return to the idle one is a new entry.
        rig.Enter(rig.Trucks[2], LevelFixtures.Find(rig.LevelRoot.Transform, "End"));
        rig.Enter(rig.Trucks[2], idle);
        Assert.False(idle.IsDestroyed);
        Assert.Same(rig.Trucks[2], rig.Driven);
        Assert.False(L4Script.Static.wheelLifterCollider.ActiveSelf);
    }

    [Fact]
    public void ATruckAndTheCarLoadedOnItEnteringInOneStepReactOnce()
    {
        using var rig = new MissionRig(1, LevelFixtures.For(1)).Begin();
        var truck = rig.Trucks[0];
        var car = L1Script.Static.wrongParkedCar;
        // The car rides on the flatbed as a kinematic body of its own, its colliders tagged "Player".
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        // As a child of the truck the car moves with it, 1.6 above and 1 behind its origin, so
        // both reach the checkpoint together.
        car.Transform.SetParent(truck.Transform, keepWorldPose: false);
        car.Transform.LocalPosition = new Vector3(0f, 1.6f, -1f);
        // Switched on by hand, which skips the mission steps that come before it.
        L1Script.Static.finalCollider.SetActive(true);
        rig.Frames(2);

        rig.Enter(truck, L1Script.Static.finalCollider);
        rig.Seconds(8.5f);

        // A second reaction would show up as another event or as a count of 2.
        Assert.Single(rig.Events, e => e == "Level_Complete 1");
        Assert.Equal(1, rig.Flags.CountForRateUs);
    }
}
