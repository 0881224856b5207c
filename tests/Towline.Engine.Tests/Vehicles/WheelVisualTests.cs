/*
 * Checks the link between a simulated Wheel and the tyre object that shows it. HangTyres mounts
 * the tyres before the first frame, that frame moves them to be direct children of the body, and
 * later frames pose them at the suspension's height. A second test drives the same car with posing
 * on and off to show that posing does not affect the physics.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class WheelVisualTests
{
    /// <summary>A tyre hung below each wheel mount, as the car builders make them; half named, half found as the first child.</summary>
    private static List<Transform> HangTyres(VehicleController vehicle)
    {
        var tyres = new List<Transform>();
        foreach (var w in vehicle.SceneObject.GetComponentsInChildren<Wheel>())
        {
            var tyre = new SceneObject("Tyre", w.Transform);
            tyre.Transform.LocalPosition = new Vector3(0f, -w.RestLength, 0f);
            tyre.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Wheel(w.Radius, 0.2f, Color.Black, Color.White) });
            // Tyres 0, 2 and so on are assigned outright; the odd ones are left for the wheel to
            // find among its children.
            if (tyres.Count % 2 == 0) w.Visual = tyre.Transform;
            tyres.Add(tyre.Transform);
        }
        return tyres;
    }

    /// <summary>
    /// The mount is lowered by the current suspension length in the vehicle's own space and then
    /// taken to world space, so it holds for a tilted body too.
    /// </summary>
    private static Vector3 WheelCentre(VehicleController v, Wheel w) =>
        v.Transform.TransformPoint(w.Mount - new Vector3(0f, w.SuspensionLength, 0f));

    [Fact]
    public void Tyres_become_direct_children_centred_on_their_wheels_and_spin_in_place()
    {
        var rig = new DriveRig(VehicleDrivingTests.Named("Car"));
        var tyres = HangTyres(rig.Vehicle);
        rig.Engine.Frame(DriveRig.Step);
        Assert.All(tyres, t => Assert.Same(rig.Body, t.Parent));

        rig.Run(2f);
        rig.SpeedUpTo(30f);
        var wheels = rig.Vehicle.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var tyre = wheels[i].Visual!;
            // This also covers the wheels whose Visual was left unset: they must have picked up
            // one of the hung tyres.
            Assert.Contains(tyre, tyres);
            Assert.True(Vector3.Distance(WheelCentre(rig.Vehicle, wheels[i]), tyre.Position) < 1e-3f, $"{wheels[i].Name} tyre off its centre");
            Assert.NotEqual(0f, wheels[i].SpinAngle);
        }

        // A towed car's wheels are turned by a script about each direct child's own x axis: the tyre stays on its centre.
        rig.Release(Key.W);
        rig.Vehicle.Body!.IsKinematic = true;
        foreach (var tyre in tyres)
        {
            var before = tyre.Position;
            tyre.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            Assert.True(Vector3.Distance(before, tyre.Position) < 1e-5f);
        }
    }

    [Fact]
    public void With_tyre_posing_off_the_car_drives_the_same_and_its_tyres_stay_where_they_were_mounted()
    {
        (Vector3 body, List<Vector3> tyres, float spin) Drive(bool pose)
        {
            var rig = new DriveRig(VehicleDrivingTests.Named("Car"));
            // Set before the first frame, so no frame runs with the other setting.
            TyrePosing.Of(rig.Engine).Enabled = pose;
            var hung = HangTyres(rig.Vehicle);
            rig.Engine.Frame(DriveRig.Step);
            // Read after the first frame, because tyres change parent in it and a local position
            // means something else under a new parent.
            var mounted = hung.Select(t => t.LocalPosition).ToList();
            rig.Run(1f);
            rig.SpeedUpTo(20f);
            if (!pose) Assert.Equal(mounted, hung.Select(t => t.LocalPosition));
            return (rig.Vehicle.Transform.Position, hung.Select(t => t.LocalPosition).ToList(), rig.Vehicle.Wheels[0].SpinAngle);
        }

        var posed = Drive(true);
        var still = Drive(false);
        // Exact equality is meant: both runs take the same steps, so any difference comes from
        // posing.
        Assert.Equal(posed.body, still.body);
        Assert.Equal(posed.spin, still.spin);
        // Shows that the switch had an effect; without it the two equalities above could hold for
        // nothing.
        Assert.NotEqual(posed.tyres, still.tyres);
    }
}
