/*
 * Checks which trigger callbacks fire, on which objects, how often and in what order. Recorders or
 * a tag-collecting script sit on the triggers, and in some tests on the visitors too, while Run
 * moves bodies by velocity or by transform. The expected lists depend on geometry: sizes, start
 * positions and speeds are chosen so that each Run stops at a known stage of an overlap. Because
 * the logs only grow, a later check includes the earlier entries.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A floating body of two side-by-side boxes that slides along +x at a set speed.</summary>
    private static (SceneObject Car, Rigidbody Body) TwoPartCar(PhysicsScene s, Vector3 position)
    {
        var car = new SceneObject("Car") { Tag = "Player" };
        car.Transform.Position = position;
        var rb = car.AddComponent(new Rigidbody { UseGravity = false, Drag = 0f });
        // The boxes span z -1.1 to -0.1 and 0.1 to 1.1 with equal x, so both reach a gate across
        // the path in the same step. The root has the body but no collider.
        var left = new SceneObject("Left", car.Transform);
        left.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
        left.AddComponent(new BoxCollider { Size = Vector3.One });
        var right = new SceneObject("Right", car.Transform);
        right.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        right.AddComponent(new BoxCollider { Size = Vector3.One });
        return (car, rb);
    }

    [Fact]
    public void Each_collider_of_a_body_reports_its_own_entry_once_in_a_fixed_order_and_again_after_leaving()
    {
        var s = new PhysicsScene();
        // Keeps the car awake while it stands still in the gate, so the test covers an overlap
        // that is simulated throughout.
        s.World.AllowSleeping = false;
        var gate = s.Trigger("Gate", new Vector3(0f, 0f, 0f), new Vector3(2f, 4f, 4f));
        var gateLog = gate.AddComponent<Recorder>();
        var (car, rb) = TwoPartCar(s, new Vector3(-5f, 0f, 0f));
        var carLog = car.AddComponent<Recorder>();
        var leftLog = car.Transform.Find("Left")!.SceneObject.AddComponent<Recorder>();
        var rightLog = car.Transform.Find("Right")!.SceneObject.AddComponent<Recorder>();

        rb.Velocity = new Vector3(4f, 0f, 0f);
        // The boxes touch the gate once the car reaches x = -1.5, after 0.875 s. At 1.2 s it is
        // near x = -0.2 and still inside.
        s.Run(1.2f);
        Assert.Equal(new[] { "Left", "Right" }, gateLog.Entries);
        // The body's object hears of each of its colliders; each collider's own object of its own entry.
        Assert.Equal(new[] { "Gate", "Gate" }, carLog.Entries);
        // A child hears only of its own collider, whereas the car above hears of both.
        Assert.Equal(new[] { "Gate" }, leftLog.Entries);
        Assert.Equal(new[] { "Gate" }, rightLog.Entries);

        rb.Velocity = Vector3.Zero;
        // A teleport from inside to inside must count as staying: no exit and no second entry.
        car.Transform.Position = new Vector3(0f, 0f, 0f);
        s.Run(1f);
        Assert.Equal(2, gateLog.Entries.Count);
        Assert.Empty(gateLog.Exits);

        car.Transform.Position = new Vector3(10f, 0f, 0f);
        // The exit has to be noticed although the car jumped out and never crossed the gate's
        // edge.
        s.Run(0.1f);
        Assert.Equal(new[] { "Left", "Right" }, gateLog.Exits);
        car.Transform.Position = new Vector3(0f, 0f, 0f);
        s.Run(0.1f);
        Assert.Equal(new[] { "Left", "Right", "Left", "Right" }, gateLog.Entries);
    }

    [Fact]
    public void A_truck_reversing_into_a_checkpoint_bed_first_is_reported_by_its_tagged_collider_too()
    {
        var s = new PhysicsScene();
        s.World.AllowSleeping = false;
        var checkpoint = s.Trigger("Checkpoint", Vector3.Zero, new Vector3(4f, 4f, 2f));
        var tags = new List<string>();
        checkpoint.AddComponent(new TagRecorder(tags));
        var truck = new SceneObject("Truck") { Tag = "Player" };
        truck.Transform.Position = new Vector3(0f, 0f, 6f);
        var rb = truck.AddComponent(new Rigidbody { UseGravity = false, Drag = 0f });
        truck.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        // The bed sits behind the cab, towards the checkpoint, and carries no tag.
        var bed = new SceneObject("Bed", truck.Transform);
        // The bed fills z 2 to 5 and the cab 5 to 7, while the checkpoint ends at z = 1. At 3 m/s
        // the bed arrives after about 0.33 s and the cab after 1.33 s, so the first second sees
        // only the bed.
        bed.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 3f) });

        rb.Velocity = new Vector3(0f, 0f, -3f);
        s.Run(1f);
        Assert.Equal(new[] { "Untagged" }, tags);
        s.Run(1f);
        // The tag comes from each collider's own object. Had the body been reported once, by its
        // first collider, the Player tag would never have arrived.
        Assert.Equal(new[] { "Untagged", "Player" }, tags);
    }

    [Fact]
    public void A_sleeping_body_stays_inside_and_a_trigger_switched_on_around_it_still_sees_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.Trigger("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var zoneLog = zone.AddComponent<Recorder>();
        var later = s.Trigger("Later", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        // Switched off before the first frame, so it has no earlier overlap with the box to
        // remember.
        later.SetActive(false);
        var laterLog = later.AddComponent<Recorder>();
        var box = s.Box("Box", new Vector3(0f, 1f, 0f), Vector3.One);

        // The box drops only 0.5 and stays in the zone, then has time to fall asleep. Sleeping
        // must not look like leaving.
        s.Run(4f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(new[] { "Box" }, zoneLog.Entries);
        Assert.Empty(zoneLog.Exits);

        later.SetActive(true);
        s.Run(0.1f);
        // Only the trigger changed, yet the overlap with the resting box has to be found, and
        // without waking it as the next check shows.
        Assert.Equal(new[] { "Box" }, laterLog.Entries);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
    }

    [Fact]
    public void Static_triggers_ignore_static_colliders_but_see_kinematic_bodies()
    {
        var s = new PhysicsScene();
        s.Ground();
        var checkpoint = s.Trigger("Checkpoint", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f));
        var log = checkpoint.AddComponent<Recorder>();
        var traffic = s.Box("Traffic", new Vector3(-6f, 0.6f, 0f), Vector3.One, kinematic: true);

        s.Run(0.5f);
        // The checkpoint reaches down to y = -1 and so overlaps the ground slab from the start,
        // which must not be reported.
        Assert.Empty(log.Entries);
        // The box covers 10 m, from x = -6 to 4: it enters at x = -2 and passes right through,
        // giving one entry.
        s.Run(2f, () => traffic.Transform.Position += new Vector3(5f * PhysicsScene.Step, 0f, 0f));
        Assert.Equal(new[] { "Traffic" }, log.Entries);
    }

    [Fact]
    public void A_trigger_carried_by_a_truck_catches_what_the_truck_drives_up_to()
    {
        var s = new PhysicsScene();
        s.Ground();
        var truck = s.Box("Truck", new Vector3(-8f, 0.6f, 0f), new Vector3(2f, 1f, 4f), mass: 3000f);
        var catcher = s.Trigger("Catcher", new Vector3(-6.5f, 0.9f, 0f), new Vector3(1f, 0.5f, 1f), truck.Transform);
        var catcherLog = catcher.AddComponent<Recorder>();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var lift = new SceneObject("LiftPoint", car.Transform) { Tag = "Lift" };
        lift.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), IsTrigger = true });
        car.AddComponent(new Rigidbody { IsKinematic = true });
        var liftLog = lift.AddComponent<Recorder>();

        var truckBody = truck.GetComponent<Rigidbody>()!;
        s.Run(0.5f);
        // The catcher has no body of its own, so it belongs to the nearest one above it, the
        // truck's.
        Assert.Same(truckBody, catcher.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The catcher reaches the lift point after 5.75 m, the truck's own nose only after 6.75 m.
        s.Run(2.5f, () => truckBody.Velocity = new Vector3(2.5f, truckBody.Velocity.Y, 0f));

        // At 2.5 m/s for 2.5 s the truck covers 6.25 m, enough for the catcher but not for the
        // nose. Both sides are triggers, and each must hear of the other.
        Assert.Equal(new[] { "LiftPoint" }, catcherLog.Entries);
        Assert.Equal(new[] { "Catcher" }, liftLog.Entries);
    }

    [Fact]
    public void A_catcher_sliding_through_a_hull_still_reports_the_lift_point_behind_it()
    {
        var s = new PhysicsScene();
        var arm = new SceneObject("Arm");
        arm.Transform.Position = new Vector3(0f, 0f, 5f);
        arm.AddComponent(new Rigidbody { IsKinematic = true });
        var catcher = s.Trigger("Catcher", new Vector3(0f, 0f, 5f), new Vector3(0.6f, 0.6f, 0.6f), arm.Transform);
        var log = catcher.AddComponent<Recorder>();
        var car = new SceneObject("Car");
        car.AddComponent(new Rigidbody { IsKinematic = true });
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f) });
        var lift = new SceneObject("LiftPoint", car.Transform) { Tag = "Lift" };
        // The lift point fills z -1.75 to -1.25, well inside the hull's -2 to 2, so the catcher is
        // already overlapping the car when it gets there.
        lift.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f);
        lift.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), IsTrigger = true });

        // The arm moves from z = 5 to -1.5. The catcher meets the hull after 2.7 m and the lift
        // point after 5.95 m; being kinematic, it is not stopped by the hull.
        s.Run(1f, () => arm.Transform.Position -= new Vector3(0f, 0f, 6.5f * PhysicsScene.Step));

        Assert.Equal(new[] { "Car", "LiftPoint" }, log.Entries);
    }

    /// <summary>Writes down the tag of every collider that enters.</summary>
    private sealed class TagRecorder(List<string> tags) : Script
    {
        /// <summary>
        /// Records the tag of the collider's own object, not that of the body it belongs to.
        /// </summary>
        protected internal override void OnTriggerEntry(Collider other) => tags.Add(other.SceneObject.Tag);
    }
}
