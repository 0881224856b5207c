/*
 * Checks the vehicle parts that follow a truck's speed or braking: wheel spin and the scrolling
 * texture. The spin rate is tested directly through WheelSpin with given speeds, while the tyre
 * and texture scripts run in a RigWorld beside a real truck. A tyre script takes the followed
 * truck when it is enabled, so those tests disable it first, call Drive, and then enable it. The
 * texture script depends instead on having a vehicle above it in the hierarchy.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;
using Towline.Game.Tests.Rigs;

namespace Towline.Game.Tests.Dressing;

public class VehicleDressingTests
{
    /// <summary>Degrees a wheel turns about its axis in one second of frames at a speed and brake input; NaN for no turn.</summary>
    [Theory]
    [InlineData(10f, 0f, 180f)]
    [InlineData(20f, 0f, 200f)]
    [InlineData(10f, 0.5f, -180f)]
    [InlineData(20f, 1f, -200f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f)]
    [InlineData(0.3f, 0f, 180f)]
    [InlineData(14.99f, 0f, 180f)]
    [InlineData(15f, 0f, 0f)]
    [InlineData(15f, 1f, 0f)]
    [InlineData(15.01f, 0f, 200f)]
    public void Wheel_spin_rate_follows_the_truck_speed_and_runs_backwards_while_braking(float speed, float brake, float degreesPerSecond)
    {
        var w = new RigWorld();
        var wheel = new SceneObject("Wheel").Transform;
        // Four steps of 0.125 s make half a second, so a rate of 180 gives 90 degrees. A full
        // second would not do: turns of 180 and -180 end in the same rotation, and braking could
        // not be told from driving.
        for (int i = 0; i < 4; i++) WheelSpin.Turn(wheel, 0, speed, brake, 0.125f);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesPerSecond * 0.5f * Euler.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.LocalRotation)) > 0.99999f, $"{wheel.LocalRotation}");
        // Exactly 15 has no rate at all: 14.99 gives 180 and 15.01 gives 200, but the boundary
        // belongs to neither side.
        Assert.Null(WheelSpin.RateFor(15f));
        GC.KeepAlive(w);
    }

    [Theory]
    [InlineData(RotateTires.RotateType.Rotate_X, 1f, 0f, 0f)]
    [InlineData(RotateTires.RotateType.Rotate_Y, 0f, 1f, 0f)]
    [InlineData(RotateTires.RotateType.Rotate_Z, 0f, 0f, 0f)]
    public void A_wheel_enabled_takes_the_followed_truck_and_turns_about_its_axis_only(RotateTires.RotateType axis, float x, float y, float z)
    {
        var w = new RigWorld();
        var truck = w.Truck(TruckKind.WheelLift, new Vector3(0f, 0.1f, 0f));
        var spinner = new SceneObject("Tyre").AddComponent<RotateTires>();
        // Disabled before there is a truck to follow, so that enabling it later is what fills in
        // the player.
        spinner.Enabled = false;
        spinner.rotation = axis;
        w.Drive(truck);
        w.Frames(1);
        spinner.Enabled = true;
        Assert.Same(truck.SceneObject, spinner.player);

        w.Engine.Input.SetKey(Key.W, true);
        w.Seconds(4f);
        w.Engine.Input.ReleaseAll();
        Assert.True(truck.CurrentSpeed > 15f);
        var spin = spinner.Transform.LocalRotation;
        // The all-zero row stands for an axis setting that does not turn. It must return here,
        // because an identity rotation has no axis to normalize below.
        if (x + y + z == 0f)
        {
            Assert.Equal(Quaternion.Identity, spin);
            return;
        }
        // The vector part of a quaternion points along its axis, scaled by the sine of half the
        // angle. It may point either way along it, hence the Abs in the check.
        var axisOfSpin = Vector3.Normalize(new Vector3(spin.X, spin.Y, spin.Z));
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(axisOfSpin, new Vector3(x, y, z))), 0.0001f);
    }

    [Fact]
    public void A_wheel_keeps_its_first_truck_and_stops_once_that_truck_is_gone()
    {
        var w = new RigWorld();
        var first = w.Truck(TruckKind.WheelLift, new Vector3(0f, 0.1f, 0f));
        var second = w.Truck(TruckKind.Chain, new Vector3(20f, 0.1f, 0f));
        var spinner = new SceneObject("Tyre").AddComponent<RotateRopedTires>();
        spinner.Enabled = false;
        w.Drive(first);
        w.Frames(1);
        spinner.Enabled = true;
        // Off and on again with another truck now followed: the second enabling must not replace
        // the player already held.
        spinner.Enabled = false;
        w.Drive(second);
        spinner.Enabled = true;
        Assert.Same(first.SceneObject, spinner.player);

        SceneObject.Destroy(first.SceneObject);
        // Lets the destruction pass through two frames before the rotation is recorded, so the
        // comparison covers only time without the truck.
        w.Frames(2);
        var before = spinner.Transform.LocalRotation;
        w.Seconds(1f);
        Assert.Equal(before, spinner.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(false, -2f)]
    [InlineData(true, 2f)]
    public void The_texture_scrolls_with_game_time_and_flips_while_braking(bool braking, float expected)
    {
        var w = new RigWorld();
        var truck = w.Truck(TruckKind.Flatbed, new Vector3(0f, 0.1f, 0f));
        var belt = new SceneObject("Belt", truck.Transform);
        var r = belt.AddComponent<MeshRenderer>();
        var shared = new Material("Belt");
        r.SharedMaterial = shared;
        var scroll = belt.AddComponent(new RepeatTexture { scrollSpeed = 0.5f });
        w.Drive(truck);
        if (braking) w.Engine.Input.SetKey(Key.S, true);
        while (w.Time < 4f - 1e-4f) w.Frames(1);
        Assert.Equal(4f, w.Time, 0.001f);
        // 4 s at 0.5 a second is 2. The script's own offset is the same in both cases; braking
        // changes only the sign written to the material.
        Assert.Equal(2f, scroll.offset, 0.001f);
        Assert.Equal(expected, r.Material.GetTextureOffset(Material.MainTex).Y, 0.001f);
        // The scroll must go to the renderer's own copy, or everything that shares the material
        // would move along.
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.MainTex));
    }

    [Fact]
    public void A_texture_scroller_without_a_vehicle_scrolls_nothing()
    {
        var w = new RigWorld();
        var part = new SceneObject("Sign");
        var r = part.AddComponent<MeshRenderer>();
        part.AddComponent(new RepeatTexture { scrollSpeed = 1f });
        w.Seconds(1f);
        // Without a vehicle the script must not even have caused the renderer to make its own
        // material.
        Assert.False(r.HasOwnMaterial);
    }
}
