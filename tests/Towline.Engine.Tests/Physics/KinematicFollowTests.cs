/*
 * Checks that a kinematic body turned in sudden steps ends exactly at its object's rotation and
 * does not turn on.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Xunit;

namespace Towline.Engine.Tests.Physics;

public sealed class KinematicFollowTests
{
    [Fact]
    public void A_kinematic_body_turned_in_jumps_between_still_spells_ends_where_its_object_is_and_stays()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var arm = s.Box("Arm", Vector3.Zero, new Vector3(4f, 1f, 0.2f), kinematic: true);
        s.Run(1f);
        Assert.True(s.World.Raycast(new Vector3(1.8f, 2f, 0f), -WorldAxes.Up, 5f, out _));

        for (int jump = 1; jump <= 3; jump++)
        {
            // Three turns of 30 degrees bring the arm from the X axis onto the Z axis. It is only
            // 0.2 thick, so at 1.8 from the centre an error of little over 3 degrees makes the ray
            // miss.
            arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, jump * MathF.PI / 6f);
            s.Run(4 * PhysicsScene.Step);
        }
        s.Run(1f);

        Assert.True(s.World.Raycast(new Vector3(0f, 2f, 1.8f), -WorldAxes.Up, 5f, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);
        Assert.False(s.World.Raycast(new Vector3(1.8f, 2f, 0f), -WorldAxes.Up, 5f, out _));
    }
}
