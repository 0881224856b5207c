/*
 * Checks a kinematic body that is set to move in jumps, and its return to ordinary motion. Boxes
 * dropped on or pushed by the body show where it is solid, and a ray confirms where its collider
 * stands. The expected heights follow from box sizes: a unit box rests at 0.5 on the ground and at
 * 1.5 on top of the jumper.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Xunit;

namespace Towline.Engine.Tests.Physics;

public sealed class JumpingBodyTests
{
    [Fact]
    public void A_body_moving_in_jumps_stays_solid_where_it_stands_and_leaves_nothing_behind_where_it_stood()
    {
        var s = new PhysicsScene();
        s.Ground();
        var jumper = s.Box("Jumper", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), kinematic: true);
        var recorder = jumper.AddComponent<Recorder>();
        var rb = jumper.GetComponent<Rigidbody>()!;
        rb.MovesInJumps = true;
        s.Run(1f);

        var rider = s.Box("Rider", new Vector3(0f, 3f, 0f), Vector3.One, mass: 1f);
        s.Run(3f);
        Assert.InRange(rider.Transform.Position.Y, 1.45f, 1.55f);
        Assert.Contains(recorder.Contacts, c => c.OtherCollider.Name == "Rider");

        // The rider has long gone to sleep on it: the jump must wake it, and nothing may stay where the body stood.
        jumper.Transform.Position = new Vector3(4f, 0.5f, 0f);
        // With the jumper gone from under it, the rider must fall to the ground, so 0.5 shows both
        // that it woke and that no solid remnant holds it.
        s.Run(2f);
        Assert.InRange(rider.Transform.Position.Y, 0.45f, 0.55f);

        var second = s.Box("Second", new Vector3(4f, 3f, 0f), Vector3.One, mass: 1f);
        s.Run(3f);
        Assert.InRange(second.Transform.Position.Y, 1.45f, 1.55f);
        // Runs at height 0.9, under the jumper's top at 1 and so under the box resting there,
        // which leaves only the jumper to hit.
        Assert.True(s.World.Raycast(new Vector3(4f, 0.9f, 3f), -Vector3.UnitZ, 5f, out var hit));
        Assert.Equal("Jumper", hit.Collider.Name);
    }

    [Fact]
    public void A_body_that_stops_moving_in_jumps_takes_up_its_motion_again()
    {
        var s = new PhysicsScene();
        s.Ground();
        var jumper = s.Box("Jumper", new Vector3(0f, 3f, 0f), Vector3.One, kinematic: true);
        var rb = jumper.GetComponent<Rigidbody>()!;
        rb.MovesInJumps = true;
        s.Run(1f);
        Assert.Equal(3f, jumper.Transform.Position.Y, 3);

        rb.IsKinematic = false;
        rb.MovesInJumps = false;
        s.Run(2f);
        Assert.InRange(jumper.Transform.Position.Y, 0.45f, 0.55f);

        // Kinematic again but moving smoothly: it carries a body along by pushing it.
        rb.IsKinematic = true;
        var pushed = s.Box("Pushed", new Vector3(1.5f, 0.5f, 0f), Vector3.One, mass: 1f);
        s.Run(1f);
        // The jumper's leading face goes from about 0.5 to 2.5, so the pushed unit box should end
        // with its centre near 3.
        s.Run(1f, () => jumper.Transform.Position += new Vector3(2f * PhysicsScene.Step, 0f, 0f));
        Assert.True(pushed.Transform.Position.X > 2.5f, $"pushed to {pushed.Transform.Position.X}");
    }
}
