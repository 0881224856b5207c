/*
 * Moves a chain truck in one jump, with a car hooked to it, and checks that the car ends up in
 * nearly the same place as seen from the truck. The car's position is taken in the truck's own
 * frame before and after, so the jump and the turn themselves cancel out.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Game.Rigs;
using Towline.Game.Tests.Rigs;

namespace Towline.Game.Tests.Level;

/// <summary>The truck put back on the road or lifted (the reset keys) takes a chained car with it, untorn.</summary>
public class ResetWithLoadTests
{
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, false)] // the 2 m lift
    [InlineData(40f, 0f, 25f, 90f, true)] // back onto a lane further on, turned
    public void A_chained_car_goes_with_its_truck(float x, float y, float z, float heading, bool stop)
    {
        var w = new RigWorld(2);
        var truck = w.Truck(TruckKind.Chain, new Vector3(0f, 0.1f, 0f));
        var (car, pick) = w.HookedChainCar(truck);
        Assert.True(pick.IsHooked);
        // The load settles for a second first, so swinging just after hooking does not count as
        // movement.
        w.Seconds(1f);
        var before = truck.Transform.InverseTransformPoint(car.Transform.Position);

        var rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, heading * Euler.Deg2Rad);
        // The offset adds to the truck's position, but the rotation replaces its old one: heading
        // 90 sets a quarter turn about the up axis, and 0 sets the truck level.
        truck.Transform.SetPositionAndRotation(truck.Transform.Position + new Vector3(x, y, z), rotation);
        if (stop)
        {
            truck.Body!.Velocity = Vector3.Zero;
            truck.Body.AngularVelocity = Vector3.Zero;
        }
        w.Seconds(2f);

        var after = truck.Transform.InverseTransformPoint(car.Transform.Position);
        // Distance shows whether the car came along and speed whether the chain threw it; a car
        // left behind in the second case would be about 47 m off.
        Assert.True(Vector3.Distance(before, after) < 1.5f, $"the car moved from {before} to {after} in the truck's frame");
        Assert.True(car.Body!.Velocity.Length() < 3f, $"the car was flung at {car.Body.Velocity.Length()} m/s");
        Assert.True(pick.IsHooked);
    }
}
