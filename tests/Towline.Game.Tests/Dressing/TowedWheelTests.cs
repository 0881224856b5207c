/*
 * Checks that a car taken by a wheel lift or a hook drops its label and turns its tyres while the
 * truck drives. A test starts a gameplay mission, moves a car of the level so that its attachment
 * point meets the truck's rig, and lets frames run until the rig has taken it. Both then call
 * AssertTurnsWhileDriving with the tyre script that belongs to their way of towing. That helper
 * needs the car already attached, since it expects the tyre scripts to be enabled before the truck
 * moves.
 */
using System.Numerics;
using Towline.Content.Levels.Missions;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Dressing;
using Towline.Game.Rigs;
using Towline.Game.Tests.Missions;

namespace Towline.Game.Tests.Dressing;

/// <summary>The levels' own cars in the game's "2_GamePlay": taken by the real rigs, their tyres turn while the truck drives.</summary>
public sealed class TowedWheelTests
{
    /// <summary>
    /// Positions in the mission rig's truck list, so they must follow that list's order.
    /// </summary>
    private const int WheelLift = 1, Chain = 3;

    [Fact]
    public void The_wheel_lift_hums_shows_its_rod_and_the_lifted_car_loses_its_label_and_turns_its_tyres()
    {
        using var rig = MissionRig.GamePlay(3).Begin();
        var truck = rig.Trucks[WheelLift];
        var catcher = truck.SceneObject.GetComponentsInChildren<WheelLifterCatcher>().Single().SceneObject;
        var car = rig.LevelRoot.GetComponentsInChildren<VehicleController>()
            .First(v => v.Transform.Find("Lift") != null && v.GetComponent<PickCar>() == null);
        // Shifts the whole car by the gap between its lift point and the catcher, so the two meet
        // wherever the lift point sits on the body.
        car.Transform.Position += catcher.Transform.Position - car.Transform.Find("Lift")!.Position;
        rig.Frames(3);
        truck.GetComponent<WheelLifterAnimation>()!.MoveRodOut();
        rig.Frames(40);
        // The motor and the camera level are read 40 frames in, while the rod is still at work;
        // the six seconds below leave time for the car to be lifted and parented.
        Assert.True(truck.SceneObject.GetComponentInChildren<RigSound>()!.motor!.IsPlaying);
        Assert.True(truck.GetComponent<RigCamera>()!.Level > 0.5f);
        rig.Seconds(6f);
        Assert.True(car.Transform.IsChildOf(truck.Transform));
        Assert.False(car.GetComponent<FetchLabel>()!.label.ActiveSelf);
        AssertTurnsWhileDriving<RotateTires>(rig, truck, car);
    }

    [Fact]
    public void A_hooked_car_loses_its_label_and_turns_its_tyres_as_the_truck_drives()
    {
        using var rig = MissionRig.GamePlay(2).Begin();
        var truck = rig.Trucks[Chain];
        var pick = rig.LevelRoot.GetComponentsInChildren<PickCar>().Single();
        var hook = truck.SceneObject.GetComponentsInChildren<Collider>().First(c => c.SceneObject.CompareTag(PickCar.HookTag)).SceneObject;
        // TransformVector turns the local offset into a world offset without adding the position,
        // so subtracting it from the hook's position puts the pick-up point exactly on the hook.
        pick.Transform.Position = hook.Transform.Position - pick.Transform.TransformVector(pick.Transform.Find("Pick-up")!.LocalPosition);
        rig.Frames(3);
        Assert.True(pick.IsHooked);
        Assert.False(pick.GetComponent<FetchLabel>()!.label.ActiveSelf);
        AssertTurnsWhileDriving<RotateRopedTires>(rig, truck, pick.GetComponent<VehicleController>()!);
    }

    private static void AssertTurnsWhileDriving<T>(MissionRig rig, VehicleController truck, VehicleController car) where T : Script
    {
        // Inactive objects are included, so a spinner on a hidden tyre is still counted against
        // the wheels and checked for being enabled.
        var spinners = car.SceneObject.GetComponentsInChildren<T>(includeInactive: true);
        Assert.Equal(car.SceneObject.GetComponentsInChildren<Wheel>().Length, spinners.Length);
        Assert.All(spinners, s => Assert.True(s.Enabled));
        Assert.All(spinners, s => Assert.Same(car.Transform, s.Transform.Parent));
        var last = spinners.Select(s => s.Transform.LocalRotation).ToArray();
        var turned = new float[spinners.Length];
        truck.ScriptedInput = new DriverInput(0.6f, 0f, 0f, false);
        for (int f = 0; f < 180; f++)
        {
            rig.Frames(1);
            for (int i = 0; i < spinners.Length; i++)
            {
                var now = spinners[i].Transform.LocalRotation;
                // The angle between two rotations is twice the arc cosine of their dot product.
                // Abs is needed because q and -q are the same rotation, and Clamp because rounding
                // just above 1 would give NaN. The small steps are summed, since comparing only
                // first and last could never show more than 180 degrees.
                turned[i] += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(last[i], now)), 0f, 1f)) * 180f / MathF.PI;
                last[i] = now;
            }
        }
        Assert.True(truck.CurrentSpeed > 5f, $"the truck drove at {truck.CurrentSpeed} km/h");
        // At 180 to 200 degrees a second once the truck rolls.
        Assert.All(turned, t => Assert.True(t > 200f, $"a tyre turned {t} degrees"));
        Assert.Empty(rig.Errors);
    }
}
