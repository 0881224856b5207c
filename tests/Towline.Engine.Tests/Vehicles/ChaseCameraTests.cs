/*
 * Checks how the chase camera moves around a driven truck: where it settles, how smoothly it
 * follows, when it swings round for reversing and how it treats a wall. Rig builds the pair, and
 * each test holds keys, runs time and measures the camera's offset along the truck's forward axis,
 * negative behind and positive in front.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class ChaseCameraTests
{
    private static (DriveRig rig, ChaseCamera cam) Rig(Vector3? camStart = null)
    {
        var rig = new DriveRig(VehiclePresets.FlatbedTruck);
        var cam = new SceneObject("Main Camera").AddComponent<ChaseCamera>();
        // The default matches the distance and height set below, so the camera need not travel far
        // first.
        cam.Transform.Position = camStart ?? new Vector3(0f, 4f, -9f);
        cam.Distance = 9f;
        cam.Height = 4f;
        cam.PlayerVehicle = rig.Vehicle;
        return (rig, cam);
    }

    [Fact]
    public void Follows_behind_at_its_distance_and_height_looking_at_the_vehicle()
    {
        var (rig, cam) = Rig();
        rig.Run(1f);
        rig.Hold(Key.W);
        rig.Run(5f);
        rig.Release(Key.W);
        rig.Hold(Key.S);
        // Brakes one step at a time and lets go below 1 m/s, since holding S on would reverse the
        // truck and swing the camera round.
        for (int i = 0; i < 600 && rig.Vehicle.ForwardSpeed > 1f; i++) rig.Run(DriveRig.Step);
        rig.Release(Key.S);
        rig.Run(3f);
        var offset = cam.Transform.Position - rig.Body.Position;
        var back = -rig.Body.Forward;
        Assert.InRange(Vector3.Dot(offset, back), 8.5f, 9.5f);
        Assert.InRange(offset.Y, 3.7f, 4.3f);
        var toTruck = Vector3.Normalize(rig.Body.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTruck) > 0.95f);
    }

    [Fact]
    public void Moves_smoothly_while_following()
    {
        var (rig, cam) = Rig();
        rig.Run(1f);
        rig.Hold(Key.W, Key.D);
        float worstJump = 0f;
        var last = cam.Transform.Position;
        // Jumps are measured from where the camera settled in the first second, so its initial
        // placement does not count.
        rig.Run(6f, () =>
        {
            float jump = Vector3.Distance(cam.Transform.Position, last);
            last = cam.Transform.Position;
            worstJump = MathF.Max(worstJump, jump);
        });
        // At 70 km/h the truck covers 0.33 m a frame; the camera must never leap far beyond that.
        Assert.True(worstJump < 0.6f, $"jumped {worstJump} m in a frame");
    }

    [Fact]
    public void Turns_to_look_back_over_the_truck_after_reversing_a_moment()
    {
        var (rig, cam) = Rig();
        rig.Run(1f);
        rig.Hold(Key.S);
        // Short enough that a brief tap of reverse must leave the view behind the truck.
        rig.Run(0.4f);
        Assert.True(Vector3.Dot(cam.Transform.Position - rig.Body.Position, rig.Body.Forward) < 0f, "turned too early");
        rig.Run(4f);
        var offset = cam.Transform.Position - rig.Body.Position;
        Assert.True(Vector3.Dot(offset, rig.Body.Forward) > 7f, "camera did not swing in front of the truck");
        rig.ReleaseAll();
        rig.Hold(Key.W);
        rig.Run(3f);
        Assert.True(Vector3.Dot(cam.Transform.Position - rig.Body.Position, rig.Body.Forward) < -7f);
    }

    [Fact]
    public void Pulls_in_rather_than_pass_through_a_wall()
    {
        var (rig, cam) = Rig();
        var wall = new SceneObject("wall");
        // The wall spans z -6.5 to -5.5 and y 0 to 6, between the truck and the camera's usual
        // place at z -9.
        wall.Transform.Position = new Vector3(0f, 3f, -6f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 6f, 1f);
        rig.Run(2f);
        float distance = Vector3.Distance(cam.Transform.Position, rig.Body.Position);
        Assert.True(cam.Transform.Position.Z > -5.5f, $"camera at z {cam.Transform.Position.Z}, behind the wall");
        // Pulling in must still leave the camera some distance from the truck's centre.
        Assert.True(distance > 1f);
    }
}
