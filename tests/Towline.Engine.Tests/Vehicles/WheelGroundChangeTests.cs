/*
 * Puts a thin plate under wheel 0 of a parked car, or takes it away, in four ways, and checks
 * which collider the wheel reports as its ground. The car is never driven, so the wheel has to
 * notice the change while standing still.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Vehicles;

/// <summary>Wheels feel fixed ground that appears, moves or goes away under a vehicle standing in one place.</summary>
public class WheelGroundChangeTests
{
    [Theory]
    [InlineData("built")]
    [InlineData("moved away")]
    [InlineData("switched off")]
    [InlineData("moved under")]
    public void A_standing_vehicle_feels_fixed_ground_change_under_a_wheel(string change)
    {
        var rig = new DriveRig(VehiclePresets.Car);
        rig.Run(2f);
        var wheel = rig.Vehicle.Wheels[0];
        Assert.True(wheel.IsGrounded);
        var under = wheel.ContactPoint;

        var plate = new SceneObject("plate");
        var box = plate.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.12f, 0.9f);
        // Centred at 0.06, a plate 0.12 high spans 0 to 0.12, so it lies on ground at height 0 and
        // lifts the wheel slightly.
        var onSpot = new Vector3(under.X, 0.06f, under.Z);
        var aside = onSpot + new Vector3(0f, 0f, 30f);
        bool plateUnderAtEnd = change is "built" or "moved under";
        if (change == "built")
        {
            plate.SetActive(false);
            plate.Transform.Position = onSpot;
        }
        else
        {
            plate.Transform.Position = change == "moved under" ? aside : onSpot;
        }
        rig.Run(1f);
        // The starting state is checked too; otherwise the final check could pass without any
        // change being felt.
        Assert.Equal(change is "moved away" or "switched off" ? box : rig.Ground.GetComponent<BoxCollider>(), wheel.GroundCollider);

        switch (change)
        {
            case "built": plate.SetActive(true); break;
            case "moved away": plate.Transform.Position = aside; break;
            case "switched off": plate.SetActive(false); break;
            case "moved under": plate.Transform.Position = onSpot; break;
        }
        rig.Run(1f);
        Assert.Equal(plateUnderAtEnd ? box : rig.Ground.GetComponent<BoxCollider>(), wheel.GroundCollider);
        // Wheel 3 is the control: the 0.9 m plate must not reach it.
        Assert.Equal(rig.Ground.GetComponent<BoxCollider>(), rig.Vehicle.Wheels[3].GroundCollider);
    }
}
