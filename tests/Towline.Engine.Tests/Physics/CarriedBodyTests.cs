/*
 * Checks that loads carried by a truck go where their carrier goes and do not push the truck. A
 * test builds the rig, lets it settle, and notes the load's position in the carrier's local space
 * through InverseTransformPoint. It then moves truck or bed from the callback that Run invokes
 * during the steps, and compares the local position again. Loads are held in two ways: kinematic
 * ones by the transform hierarchy, dynamic ones by contact with the bed. PhysicsScene supplies
 * plain boxes, DriveRig a vehicle on wheels.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Tests.Vehicles;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Physics;

public class CarriedBodyTests
{
    /// <summary>A heavy truck-like box resting on the ground, its top at y = 1.5.</summary>
    private static (SceneObject Truck, Rigidbody Body) Truck(PhysicsScene s)
    {
        // Being 7 long and centred on the origin, the truck has its tail at z = -3.5, the figure
        // from which the car positions are worked out.
        var truck = s.Box("Truck", new Vector3(0f, 0.75f, 0f), new Vector3(2.4f, 1.5f, 7f), mass: 4000f);
        return (truck, truck.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// A kinematic body takes its place from its parent's transform instead of from forces, so the
    /// part hangs on the truck without a joint. The position is local to that parent.
    /// </summary>
    private static SceneObject KinematicPart(string name, Transform parent, Vector3 localPosition, Vector3 size)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.AddComponent(new BoxCollider { Size = size });
        part.AddComponent(new Rigidbody { IsKinematic = true });
        return part;
    }

    [Theory]
    [InlineData("rod")]
    [InlineData("hook")]
    public void A_kinematic_car_carried_by_a_rig_part_that_overlaps_its_truck_leaves_the_truck_at_rest(string rig)
    {
        var s = new PhysicsScene();
        s.Ground();
        var (truck, body) = Truck(s);
        // Settling first makes the rest pose the baseline, so a small drop at the start is not
        // taken for a push.
        s.Run(1f);
        var rested = truck.Transform.Position;

        // A wheel-lift rod hangs off the tail; a hook hangs from a boom, one level deeper.
        var holder = rig == "rod"
            ? KinematicPart("Rod", truck.Transform, new Vector3(0f, -0.45f, -3.7f), new Vector3(2f, 0.2f, 0.4f))
            : KinematicPart("Hook", new SceneObject("Boom", truck.Transform).Transform, new Vector3(0f, 0.4f, -3.8f), new Vector3(0.3f, 0.3f, 0.3f));
        var car = new SceneObject("Car", holder.Transform);
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f) });
        car.AddComponent(new Rigidbody { Mass = 1200f, IsKinematic = true });
        // The car's nose reaches 5 cm into the truck's tail.
        car.Transform.Position = new Vector3(0f, 1.0f, -3.5f - 2.1f + 0.05f);

        float fastest = 0f;
        // The peak speed is sampled during the run, since a short shove could be over before the
        // end and leave the final velocity at zero.
        s.Run(2f, () => fastest = MathF.Max(fastest, body.Velocity.Length()));

        Assert.True(fastest < 0.1f, $"the truck was pushed to {fastest} m/s");
        Assert.True(Vector3.Distance(rested, truck.Transform.Position) < 0.01f, $"the truck moved to {truck.Transform.Position}");

        // Driven off, the car rides where the rig holds it.
        var held = holder.Transform.InverseTransformPoint(car.Transform.Position);
        // The forward speed is set anew each time while the vertical part is kept, so gravity and
        // ground contact still act. At 5 m/s for 2 s the truck covers about 10 m, and the check
        // asks for 8.
        s.Run(2f, () => body.Velocity = new Vector3(0f, body.Velocity.Y, 5f));
        Assert.True(truck.Transform.Position.Z > 8f);
        Assert.True(Vector3.Distance(held, holder.Transform.InverseTransformPoint(car.Transform.Position)) < 1e-3f);
        // A car still pressing against the tail could also show up as spin, even though the
        // velocity is being overwritten.
        Assert.True(body.AngularVelocity.Length() < 0.1f, $"the truck spins at {body.AngularVelocity.Length()} rad/s");
    }

    [Fact]
    public void A_kinematic_car_hung_on_a_rod_after_steps_on_its_own_is_carried_from_then_on()
    {
        var s = new PhysicsScene();
        s.Ground();
        var (truck, body) = Truck(s);
        var rod = KinematicPart("Rod", truck.Transform, new Vector3(0f, -0.45f, -3.7f), new Vector3(2f, 0.2f, 0.4f));
        var car = new SceneObject("Car");
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f) });
        car.AddComponent(new Rigidbody { Mass = 1200f, IsKinematic = true });
        // The car starts 20 m to the side without a parent, so the physics has already stepped it
        // as a free body before it is hung up.
        car.Transform.Position = new Vector3(20f, 1.0f, 0f);
        s.Run(1f);
        var rested = truck.Transform.Position;

        // Hung on the rod with its nose 5 cm into the truck's tail: only a known carrier keeps the two apart.
        car.Transform.SetParent(rod.Transform, keepWorldPose: true);
        car.Transform.Position = new Vector3(0f, 1.0f, -3.5f - 2.1f + 0.05f);
        float fastest = 0f;
        s.Run(2f, () => fastest = MathF.Max(fastest, body.Velocity.Length()));

        Assert.True(fastest < 0.1f, $"the truck was pushed to {fastest} m/s");
        Assert.True(Vector3.Distance(rested, truck.Transform.Position) < 0.01f, $"the truck moved to {truck.Transform.Position}");
    }

    [Fact]
    public void A_car_on_a_tilting_bed_stays_on_it_while_the_bed_tilts_and_the_truck_drives_and_jumps()
    {
        var s = new PhysicsScene();
        // With sleeping off, the settled car stays in the simulation while the bed is moved
        // beneath it.
        s.World.AllowSleeping = false;
        s.Ground();
        var (truck, body) = Truck(s);
        // The bed tilts about its front edge, as a flatbed lowers its tail to the road.
        var hinge = new SceneObject("Hinge", truck.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, 1.6f, 3.5f);
        var bed = new SceneObject("Bed", hinge.Transform);
        // The bed's centre is half its length behind the hinge, so its front edge lies on the
        // axis. It has a collider but no Rigidbody of its own.
        bed.Transform.LocalPosition = new Vector3(0f, 0f, -3.5f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 0.2f, 7f) });
        var car = s.Box("Car", new Vector3(0f, 2.4f, -1f), new Vector3(1.8f, 1.4f, 4.2f), mass: 1200f, parent: bed.Transform);
        s.Run(1.5f);
        // Taken in the bed's space, this position should stay the same however truck and bed move.
        var onBed = bed.Transform.InverseTransformPoint(car.Transform.Position);

        float angle = 0f;
        // At 6 degrees per second the bed reaches 10 degrees after about 1.7 s and holds there;
        // the next run brings it back at the same rate.
        s.Run(2f, () => { angle = MathF.Min(angle + 6f * PhysicsScene.Step, 10f); hinge.Transform.LocalEulerAngles = new Vector3(-angle, 0f, 0f); });
        s.Run(2f, () => { angle = MathF.Max(angle - 6f * PhysicsScene.Step, 0f); hinge.Transform.LocalEulerAngles = new Vector3(-angle, 0f, 0f); });
        Assert.True(Vector3.Distance(onBed, bed.Transform.InverseTransformPoint(car.Transform.Position)) < 0.1f,
            $"the car slid to {bed.Transform.InverseTransformPoint(car.Transform.Position)} on the bed from {onBed}");

        // Driven off at 2 m/s², well within what the bed's friction can give the car.
        float speed = 0f;
        // The speed climbs to 4 m/s in 2 s and then holds, which covers about 4 + 8 = 12 m.
        s.Run(4f, () => { speed = MathF.Min(speed + 2f * PhysicsScene.Step, 4f); body.Velocity = new Vector3(0f, body.Velocity.Y, speed); });
        Assert.True(truck.Transform.Position.Z > 10f);
        Assert.True(Vector3.Distance(onBed, bed.Transform.InverseTransformPoint(car.Transform.Position)) < 0.15f, "the car was left behind");

        // A respawned truck takes its load along.
        truck.Transform.Position += new Vector3(40f, 0f, 0f);
        s.Run(1f);
        // The truck's position jumped by 40 m without any velocity, so friction alone could not
        // have brought the car along.
        Assert.True(Vector3.Distance(onBed, bed.Transform.InverseTransformPoint(car.Transform.Position)) < 0.15f, "the car stayed at the old place");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_braked_car_on_a_sliding_bed_moves_with_the_bed(bool kinematicBed)
    {
        // The bed's top is at 0.75 + 0.8 + 0.05 = 1.6, so the car starts just above it and settles
        // on its wheels.
        var rig = new DriveRig(VehicleDrivingTests.Named("Car"), start: new Vector3(0f, 1.62f, 0f), controllable: false);
        var truck = new SceneObject("Truck");
        truck.Transform.Position = new Vector3(0f, 0.75f, 0f);
        truck.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 1.5f, 8f) });
        truck.AddComponent(new Rigidbody { Mass = 5000f, IsKinematic = kinematicBed });
        var bed = new SceneObject("Bed", truck.Transform);
        bed.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 0.1f, 8f) });
        // The two cases differ in who owns the bed: a kinematic body of its own under a kinematic
        // truck, or just a collider below a dynamic truck.
        if (kinematicBed) bed.AddComponent(new Rigidbody { IsKinematic = true });
        rig.Vehicle.Transform.SetParent(bed.Transform);
        rig.Run(2f);
        // Confirms the premise, as the result would mean little if a wheel stood on the truck or
        // on the ground.
        Assert.All(rig.Vehicle.Wheels, w => Assert.Same(bed, w.GroundCollider?.SceneObject));
        var onBed = bed.Transform.InverseTransformPoint(rig.Body.Position);

        // The bed slides 1.8 m back over 3 s, then stops.
        rig.Run(3f, () => bed.Transform.LocalPosition -= new Vector3(0f, 0f, 0.6f * DriveRig.Step));
        // The extra second shows whether the car rolls on after the bed has stopped.
        rig.Run(1f);

        // Moving 0.6 m/s for 3 s gives 1.8 m, with 1 cm allowed for summing the steps.
        Assert.InRange(bed.Transform.LocalPosition.Z, -1.81f, -1.79f);
        var moved = bed.Transform.InverseTransformPoint(rig.Body.Position) - onBed;
        Assert.True(moved.Length() < 0.02f, $"the car moved {moved} relative to the bed");
    }

    [Fact]
    public void A_crate_resting_on_a_bed_that_slides_within_its_truck_moves_with_the_bed()
    {
        var s = new PhysicsScene();
        s.Ground();
        var (truck, _) = Truck(s);
        var bed = new SceneObject("Bed", truck.Transform);
        bed.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        bed.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 0.1f, 7f) });
        // The crate starts exactly on the bed, at 1.6 + 0.5 = 2.1. It has no parent, so only
        // contact can carry it.
        var crate = s.Box("Crate", new Vector3(0f, 2.1f, 1f), Vector3.One, mass: 300f);
        s.Run(1.5f);
        var onBed = bed.Transform.InverseTransformPoint(crate.Transform.Position);

        // The bed is shifted through its transform and no velocity is set. The crate can follow
        // only if the bed's own motion within the truck reaches the contact.
        s.Run(3f, () => bed.Transform.LocalPosition -= new Vector3(0f, 0f, 0.6f * PhysicsScene.Step));
        s.Run(1f);

        var moved = bed.Transform.InverseTransformPoint(crate.Transform.Position) - onBed;
        Assert.True(moved.Length() < 0.02f, $"the crate moved {moved} relative to the bed");
    }
}
