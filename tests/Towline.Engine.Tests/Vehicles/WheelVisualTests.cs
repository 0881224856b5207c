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
            if (tyres.Count % 2 == 0) w.Visual = tyre.Transform;
            tyres.Add(tyre.Transform);
        }
        return tyres;
    }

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
}
