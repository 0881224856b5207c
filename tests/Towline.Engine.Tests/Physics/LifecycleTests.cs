/*
 * Checks how bodies and colliders enter, leave and change hands in the physics world as their
 * objects are activated, destroyed, copied, reparented or marked static. The tests change the
 * scene, then ask the world through rays and its counts of bodies, triggers and static colliders.
 * Several of them ask without stepping in between, because activation and enabling must take
 * effect at once, whereas destruction waits for the end of the frame.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class LifecycleTests
{
    /// <summary>
    /// Casts down the vertical line through the origin, from height 10 to -10, with triggers
    /// included. The name is empty on a miss.
    /// </summary>
    private static bool HitsFromAbove(PhysicsScene s, out string name)
    {
        bool hit = s.World.Raycast(new Vector3(0f, 10f, 0f), -WorldAxes.Up, 20f, out var h, new QueryFilter { HitTriggers = true });
        name = hit ? h.Collider.Name : "";
        return hit;
    }

    [Fact]
    public void A_deactivated_object_leaves_the_world_and_comes_back_where_its_object_is()
    {
        var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        // Without gravity the crate stays where it is put, so its height can be compared exactly
        // after a run.
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        s.Run(0.1f);
        Assert.True(HitsFromAbove(s, out _));

        crate.SetActive(false);
        Assert.False(HitsFromAbove(s, out _));
        Assert.False(crate.GetComponent<Rigidbody>()!.IsInWorld);
        Assert.Equal(0, s.World.BodyCount);

        crate.Transform.Position = new Vector3(0f, 4f, 0f);
        crate.SetActive(true);
        // No step has run since the activation, so the body must have taken the object's new
        // position on re-entry.
        Assert.True(HitsFromAbove(s, out _));
        s.Run(0.1f);
        Assert.Equal(4f, crate.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_deactivated_child_collider_leaves_its_body_and_the_mass_centre_moves()
    {
        var s = new PhysicsScene();
        var car = new SceneObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        car.AddComponent(new BoxCollider { Size = Vector3.One });
        var trailer = new SceneObject("Trailer", car.Transform);
        trailer.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        trailer.AddComponent(new BoxCollider { Size = Vector3.One });
        // Two equal boxes at z = 0 and z = -2 balance at -1. With the trailer off, the centre goes
        // back to 0.
        Assert.Equal(-1f, rb.CenterOfMass.Z, 4);
        Assert.Equal(2, rb.Colliders.Count);

        trailer.SetActive(false);

        Assert.Single(rb.Colliders);
        Assert.Equal(0f, rb.CenterOfMass.Z, 4);
        Assert.False(s.World.Raycast(new Vector3(0f, 10f, -2f), -WorldAxes.Up, 20f, out _));
        // The dropped collider must leave the world and not stay behind as a static one.
        Assert.Equal(0, s.World.StaticColliderCount);
    }

    [Fact]
    public void Destroyed_colliders_leave_at_the_end_of_the_frame()
    {
        var s = new PhysicsScene();
        var wall = s.Trigger("Wall", new Vector3(0f, 0f, 0f), Vector3.One);
        Assert.Equal(1, s.World.TriggerCount);
        SceneObject.Destroy(wall);
        // Destroying only marks the object here, so the ray still hits until the frame has run.
        Assert.True(HitsFromAbove(s, out _));
        s.Engine.Frame(PhysicsScene.Step);
        Assert.False(HitsFromAbove(s, out _));
        Assert.Equal(0, s.World.TriggerCount);
        Assert.Equal(0, s.World.StaticColliderCount);
    }

    /// <summary>
    /// The collider outlives its body in the world: it loses its attachment and stands still at
    /// height 2, then goes back to the same body, which starts to fall.
    /// </summary>
    [Fact]
    public void Disabling_the_body_leaves_its_colliders_static_and_enabling_it_takes_them_back()
    {
        var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        var rb = crate.GetComponent<Rigidbody>()!;
        var box = crate.GetComponent<BoxCollider>()!;

        rb.Enabled = false;
        s.Run(0.5f);
        Assert.Null(box.AttachedRigidbody);
        Assert.True(box.IsInWorld);
        Assert.Equal(2f, crate.Transform.Position.Y, 4);

        rb.Enabled = true;
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(0, s.World.StaticColliderCount);
        s.Run(0.5f);
        Assert.True(crate.Transform.Position.Y < 1.5f);
    }

    [Fact]
    public void A_copied_body_is_a_body_of_its_own()
    {
        var s = new PhysicsScene();
        s.Ground();
        var original = s.Box("Car", new Vector3(0f, 0.5f, 0f), Vector3.One);
        s.Run(0.5f);

        var copy = SceneObject.Copy(original, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(original.GetComponent<Rigidbody>(), copyBody);
        Assert.Same(copyBody, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Counts the two crates only, since the ground has no rigid body.
        Assert.Equal(2, s.World.BodyCount);
        s.Run(2f);

        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        // The copy lands 5 m away while the original stays put, so neither one's motion reaches
        // the other.
        Assert.Equal(0f, original.Transform.Position.X, 2);
    }

    [Fact]
    public void A_static_collider_moved_under_a_body_becomes_part_of_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rod = s.Box("Rod", new Vector3(0f, 3f, 0f), new Vector3(0.2f, 0.2f, 2f), kinematic: true);
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(6f, 0.5f, 0f);
        var carBox = car.AddComponent(new BoxCollider { Size = Vector3.One });
        s.Run(0.1f);
        Assert.Null(carBox.AttachedRigidbody);

        // Keeping the world pose leaves the box at x = 6, well away from the rod, so it is carried
        // by attachment and not by touch.
        car.Transform.SetParent(rod.Transform, keepWorldPose: true);
        s.Run(0.1f);
        Assert.Same(rod.GetComponent<Rigidbody>(), carBox.AttachedRigidbody);

        s.Run(1f, () => rod.Transform.Position += new Vector3(0f, 0f, 2f * PhysicsScene.Step));
        // The rod has moved 2 m, so the box now spans z from 1.5 to 2.5. Where it began, from -0.5
        // to 0.5, this ray would miss it.
        Assert.True(s.World.Raycast(new Vector3(6f, 10f, 2f), -WorldAxes.Up, 20f, out var hit));
        Assert.Same(carBox, hit.Collider);
    }

    [Fact]
    public void A_static_marked_object_follows_its_moves_once_the_mark_comes_off()
    {
        var s = new PhysicsScene();
        var post = new SceneObject("Post") { IsStatic = true };
        post.Transform.Position = new Vector3(8f, 0f, 0f);
        post.AddComponent(new BoxCollider { Size = Vector3.One });
        s.Run(0.1f);
        Assert.False(HitsFromAbove(s, out _));

        post.IsStatic = false;
        post.Transform.Position = Vector3.Zero;
        // A single step is enough for the world to take up the move once the mark is off.
        s.Run(PhysicsScene.Step);
        Assert.True(HitsFromAbove(s, out var name));
        Assert.Equal("Post", name);

        post.IsStatic = true;
        // A static object's move is picked up here by leaving and re-entering the world: the ray
        // then meets the top at 2 + 0.5 = 2.5.
        post.SetActive(false);
        post.Transform.Position = new Vector3(0f, 2f, 0f);
        post.SetActive(true);
        Assert.True(s.World.Raycast(new Vector3(0f, 10f, 0f), -WorldAxes.Up, 20f, out var hit));
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_pose_that_is_not_a_number_leaves_the_rest_of_the_world_running()
    {
        var s = new PhysicsScene();
        s.Ground();
        var broken = s.Box("Broken", new Vector3(0f, 1f, 0f), Vector3.One);
        var fine = s.Box("Fine", new Vector3(4f, 2f, 0f), Vector3.One);
        s.Run(0.2f);

        // Breaks both the pose and the velocity of one body in mid-run. The other box must still
        // land at 0.5, and the broken body's velocity must be finite again afterwards.
        broken.Transform.Position = new Vector3(float.NaN, 1f, 0f);
        broken.GetComponent<Rigidbody>()!.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        s.Run(1.5f);

        Assert.InRange(fine.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(float.IsFinite(broken.GetComponent<Rigidbody>()!.Velocity.X));
    }
}
