/*
 * Checks how bodies and the transforms of their objects stay in step: who moves whom for dynamic
 * and kinematic bodies, under moving parents, after teleports and when drawn between steps. Each
 * test builds its own PhysicsScene, often lets it settle with a short Run, then moves a transform
 * or sets a velocity and compares the two sides. Dynamic bodies write their pose to the transform,
 * while kinematic ones take it from there. Tests of exact numbers switch gravity and drag off so
 * that only the tested motion remains.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1200f)]
    public void A_falling_box_comes_to_rest_on_the_ground_and_sleeps(float mass)
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 3f, 0f), Vector3.One, mass);
        var rb = box.GetComponent<Rigidbody>()!;

        s.Run(0.5f);
        Assert.True(box.Transform.Position.Y < 2.5f, "it falls");
        // Four seconds in all, which leaves time to land, settle and then fall asleep.
        s.Run(3.5f);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.01f);
        // A low speed alone would also fit a body that is still awake, so sleep is checked
        // separately.
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void A_dynamic_body_under_a_moving_parent_stays_where_physics_puts_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var carrier = new SceneObject("Carrier");
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, parent: carrier.Transform);
        s.Run(0.5f);
        var rested = box.Transform.Position;

        // The carrier has no body and moves 0.1 in each of 60 frames, 6 m in all. Plain parenting
        // would drag the box along, so its world position has to be held against the parent's
        // motion.
        s.Run(1f, () => carrier.Transform.Position += new Vector3(0.1f, 0f, 0f));

        Assert.True(Vector3.Distance(rested, box.Transform.Position) < 0.02f, $"moved to {box.Transform.Position}");
        // Without this the test would pass even if the carrier had never moved.
        Assert.True(carrier.Transform.Position.X > 5f);
    }

    [Fact]
    public void Moving_a_dynamic_object_teleports_its_body_and_keeps_it_there()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        s.Run(1f);

        // Only the transform is written. The body has to take the new pose over, or the next step
        // would put the object back where it was.
        box.Transform.Position = new Vector3(20f, 0.5f, 5f);
        s.Run(0.5f);

        Assert.True(Vector3.Distance(box.Transform.Position, new Vector3(20f, 0.5f, 5f)) < 0.02f);
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(rb.Position, box.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_kinematic_child_follows_its_parent_and_pushes_a_dynamic_box_out_of_the_way()
    {
        var s = new PhysicsScene();
        s.Ground();
        var truck = new SceneObject("Truck");
        truck.Transform.Position = new Vector3(-6f, 0f, 0f);
        // The position is in world space, so the plough sits 0.75 straight above the truck's
        // origin.
        var plough = s.Box("Plough", new Vector3(-6f, 0.75f, 0f), new Vector3(1f, 1.5f, 3f), kinematic: true, parent: truck.Transform);
        var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 50f);
        var ploughBody = plough.GetComponent<Rigidbody>()!;
        s.Run(0.5f);

        // 3 m/s along +x for 4 s: the plough reaches x = 6 and the crate must be ahead of it.
        s.Run(4f, () => truck.Transform.Position += new Vector3(3f * PhysicsScene.Step, 0f, 0f));

        // The plough moves 0.05 per step, so its body may trail by less than two steps.
        Assert.True(MathF.Abs(ploughBody.WorldCenterOfMass.X - plough.Transform.Position.X) < 0.1f);
        // Half of each box makes 1 m between centres when they touch. 0.9 allows for a little
        // overlap while pushing.
        Assert.True(crate.Transform.Position.X > plough.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}, plough at {plough.Transform.Position}");
        Assert.InRange(crate.Transform.Position.Y, 0.3f, 1.5f);
    }

    [Fact]
    public void Making_a_moving_body_kinematic_stops_it_where_it_stands_and_releasing_it_lets_it_fall()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        s.Run(0.5f);
        // The body must be moving when it turns kinematic, or the test could not show that the
        // switch stops it.
        rb.Velocity = new Vector3(5f, 0f, 0f);
        s.Run(0.2f);

        rb.IsKinematic = true;
        var held = box.Transform.Position;
        s.Run(1f);
        Assert.True(Vector3.Distance(held, box.Transform.Position) < 1e-3f);

        box.Transform.Position += new Vector3(0f, 2f, 0f);
        // The kinematic body gets a few frames to take up the lifted pose before it is released.
        s.Run(0.1f);
        rb.IsKinematic = false;
        s.Run(2f);
        // Resting at 0.5 again shows that the released body fell the 2 m and still collides.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Forces_act_over_one_step_and_impulses_at_once()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var a = s.Box("A", Vector3.Zero, Vector3.One, mass: 2f).GetComponent<Rigidbody>()!;
        var b = s.Box("B", new Vector3(10f, 0f, 0f), Vector3.One, mass: 2f).GetComponent<Rigidbody>()!;
        a.Drag = b.Drag = 0f;
        s.Run(PhysicsScene.Step);

        // A force acts for one step: 120 N for 1/60 s on 2 kg gives 1 m/s. The velocity change
        // next to it gives 1 m/s whatever the mass.
        a.AddForce(new Vector3(120f, 0f, 0f));
        b.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);

        // Read without another frame, so the velocity must already include the force that was just
        // added.
        Assert.Equal(1f, a.Velocity.X, 2);
        Assert.Equal(1f, b.Velocity.X, 2);
    }

    [Fact]
    public void Child_colliders_shape_the_body_and_set_its_centre_of_mass()
    {
        var s = new PhysicsScene();
        var car = new SceneObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        var front = new SceneObject("Front", car.Transform);
        front.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // The scale doubles each side, so the front weighs 8 against 1 and the centre lies at (8 ×
        // 1 - 1 × 1) / 9 = 7/9. No frame has run, so the body has to be up to date when it is
        // read.
        front.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        front.AddComponent(new BoxCollider { Size = Vector3.One });
        var rear = new SceneObject("Rear", car.Transform);
        rear.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        rear.AddComponent(new BoxCollider { Size = Vector3.One });

        // The front box is eight times the volume of the rear one.
        Assert.Equal(7f / 9f, rb.CenterOfMass.Z, 3);
        Assert.True(front.GetComponent<BoxCollider>()!.TryGetWorldBounds(out var min, out var max));
        Assert.Equal(new Vector3(-1f, -1f, 0f), min);
        Assert.Equal(new Vector3(1f, 1f, 2f), max);

        rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rb.WorldCenterOfMass);
        // Moving the centre of mass must leave the colliders where they are in the world.
        Assert.True(front.GetComponent<BoxCollider>()!.TryGetWorldBounds(out min, out _));
        Assert.Equal(new Vector3(-1f, -1f, 0f), min);
    }

    [Fact]
    public void Interpolation_runs_from_the_previous_step_to_the_last_one()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.Box("Box", Vector3.Zero, Vector3.One).GetComponent<Rigidbody>()!;
        rb.Drag = 0f;
        rb.Velocity = new Vector3(6f, 0f, 0f);
        s.Run(0.5f);

        rb.GetInterpolatedPose(0.5f, out var mid, out _);
        // At 6 m/s a step covers 0.1, so halfway is 0.05 past the previous position.
        Assert.Equal(rb.PreviousPosition.X + 0.05f, mid.X, 3);
        // The transform holds the last step's pose; the interpolated one is for drawing only.
        Assert.Equal(rb.Position, rb.Transform.Position);

        // A child drawn through the matrix lands half a step back, like its body.
        var child = new SceneObject("Wheel", rb.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var drawn = Vector3.Transform(child.Transform.Position, rb.GetInterpolationMatrix(0.5f));
        Assert.Equal(mid.X, drawn.X, 3);
        Assert.Equal(1f, drawn.Z, 3);
    }

    [Fact]
    public void A_kinematic_car_on_a_driven_trucks_rod_rides_along_without_trailing()
    {
        var s = new PhysicsScene();
        s.Ground();
        var truck = s.Box("Truck", new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 6f), mass: 6000f);
        var truckBody = truck.GetComponent<Rigidbody>()!;
        var rod = new SceneObject("Rod", truck.Transform);
        rod.Transform.LocalPosition = new Vector3(0f, 0.3f, -4f);
        var car = s.Box("Car", new Vector3(0f, 1.2f, -6.5f), new Vector3(1.8f, 1.2f, 4f), kinematic: true);
        // Keeping the world pose leaves the car 6.5 behind the truck, the offset checked at the
        // end.
        car.Transform.SetParent(rod.Transform, keepWorldPose: true);
        var carBody = car.GetComponent<Rigidbody>()!;
        s.Run(0.5f);

        float worst = 0f;
        s.Run(3f, () =>
        {
            // Only Z is driven. Y is passed back so that gravity and ground contact keep working.
            truckBody.Velocity = new Vector3(0f, truckBody.Velocity.Y, 15f);
            // Compares where the body is with where the transform says it should be. At 15 m/s a
            // step covers 0.25 m, so trailing by a single step would break the 0.05 limit.
            worst = MathF.Max(worst, Vector3.Distance(carBody.WorldCenterOfMass, car.Transform.TransformPoint(carBody.CenterOfMass)));
        });

        Assert.True(truck.Transform.Position.Z > 40f);
        Assert.Equal(truck.Transform.Position.Z - 6.5f, car.Transform.Position.Z, 2);
        Assert.True(worst < 0.05f, $"the car's body trailed its object by {worst} m");
    }

    [Fact]
    public void A_kinematic_car_on_the_rod_of_an_interpolated_truck_is_drawn_on_the_drawn_rod()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var truck = s.Box("Truck", Vector3.Zero, new Vector3(2f, 1.5f, 6f), mass: 6000f);
        var truckBody = truck.GetComponent<Rigidbody>()!;
        truckBody.Drag = 0f;
        var rod = s.Box("Rod", new Vector3(0f, 0.3f, -4f), new Vector3(2f, 0.2f, 0.3f), kinematic: true, parent: truck.Transform);
        var car = s.Box("Car", new Vector3(0f, 1.2f, -6.5f), new Vector3(1.8f, 1.2f, 4f), kinematic: true, parent: rod.Transform);
        // The tyre has no body of its own, so its drawn pose has to come from the bodies above it.
        var tyre = new SceneObject("Tyre", car.Transform);
        tyre.Transform.LocalPosition = new Vector3(0.8f, -0.6f, 1.3f);
        truckBody.Velocity = new Vector3(0f, 0f, 42f / 3.6f);
        s.Run(1f);

        var truckDrawn = Rigidbody.GetDrawMatrix(truck.Transform, 0.3f);
        // 42 km/h is about 0.194 m per step, and at 0.3 of the way the truck is drawn 0.7 of that,
        // about 0.136 m, behind its transform. If it were drawn at its transform, the comparison
        // below would prove nothing.
        Assert.True(Vector3.Distance(truckDrawn.Translation, truck.Transform.Position) > 0.1f, "the truck is drawn between its steps");
        foreach (var part in new[] { rod.Transform, car.Transform, tyre.Transform })
        {
            // Where the drawn truck carries the part: its pose relative to the truck, through the truck's drawn pose.
            var onTruck = part.LocalToWorld * truck.Transform.WorldToLocal;
            // Row vectors apply the left matrix first: from the part to the truck's space, then
            // out through the drawn truck.
            var expected = (onTruck * truckDrawn).Translation;
            var drawn = Rigidbody.GetDrawMatrix(part, 0.3f).Translation;
            Assert.True(Vector3.Distance(expected, drawn) < 1e-3f, $"{part.Name} drawn {Vector3.Distance(expected, drawn)} m off the truck");
        }
    }
}
