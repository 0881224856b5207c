/*
 * Covers driving a vehicle from code through ScriptedInput instead of the keyboard. One test lets
 * a script drive a car into a fixed truck and brake on contact; the other sets the input by hand
 * and checks that it overrides held keys until it is cleared. Both run on a DriveRig, whose flat
 * ground has a collider but no rigidbody.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class ScriptedDriverTests
{
    /// <summary>Drives on until it bumps into a body, then stands on the brake.</summary>
    private sealed class BumpAndStop : Script
    {
        public readonly List<Contact> Contacts = new();

        /// <summary>
        /// The contact list doubles as the state: while it is empty the car gets 0.6 throttle, and
        /// from the first entry on it gets full brake. Nothing empties the list, so the car does
        /// not set off again.
        /// </summary>
        protected internal override void OnFixedTick()
        {
            var car = GetComponent<VehicleController>()!;
            car.ScriptedInput = Contacts.Count == 0 ? new DriverInput(0.6f, 0f, 0f, false) : new DriverInput(0f, 1f, 0f, false);
        }

        protected internal override void OnContact(Contact contact)
        {
            // The ground has no rigidbody, so this test keeps the wheels' own surface from
            // counting as a bump.
            if (contact.OtherRigidbody != null) Contacts.Add(contact);
        }
    }

    [Fact]
    public void A_scripted_car_drives_into_a_frozen_truck_touches_it_and_stops_behind_it()
    {
        var rig = new DriveRig(VehicleDrivingTests.Named("Car"), controllable: false);
        var truck = new SceneObject("Truck") { Tag = "Player" };
        // The box is 7 m long and centred on z = 20, so its tail is at 20 - 3.5 = 16.5. Being
        // kinematic, it must still be at exactly this position after the hit.
        truck.Transform.Position = new Vector3(0f, 1.2f, 20f);
        truck.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2f, 7f) });
        truck.AddComponent(new Rigidbody { Mass = 4000f, IsKinematic = true });
        var driver = rig.Vehicle.SceneObject.AddComponent<BumpAndStop>();

        rig.Run(12f);

        var touch = Assert.Single(driver.Contacts);
        Assert.Same(truck, touch.OtherRoot);
        Assert.True(touch.RelativeVelocity.Z > 1f, $"met the truck at {touch.RelativeVelocity.Z} m/s");
        Assert.Equal(new Vector3(0f, 1.2f, 20f), truck.Transform.Position);
        // Behind the truck's tail (z = 16.5), and standing.
        Assert.InRange(rig.Body.Position.Z, 10f, 16.5f - 2f);
        Assert.True(rig.Vehicle.CurrentSpeed < 0.5f, $"still at {rig.Vehicle.CurrentSpeed} km/h");
        Assert.True(rig.Vehicle.IsDriven);
        Assert.False(rig.Vehicle.IsControllable);
    }

    [Fact]
    public void The_scripted_input_wins_over_the_players_and_clearing_it_hands_the_vehicle_back()
    {
        var rig = new DriveRig(VehicleDrivingTests.Named("Car"));
        rig.Run(1f);
        rig.Hold(Key.W);
        rig.Vehicle.ScriptedInput = new DriverInput(float.NaN, 5f, -3f, false);
        // Reading the input back shows it cleaned: NaN becomes 0, 5 is cut to 1 and -3 to -1.
        Assert.Equal(new DriverInput(0f, 1f, -1f, false), rig.Vehicle.ScriptedInput);
        rig.Run(2f);
        // Its brake holds the car: neither the player's throttle nor reverse moves it.
        Assert.True(rig.Vehicle.CurrentSpeed < 1f, $"moved at {rig.Vehicle.CurrentSpeed} km/h");

        rig.Vehicle.ScriptedInput = new DriverInput(-0.5f, 0f, 0f, false);
        rig.Run(2f);
        Assert.True(rig.Vehicle.ForwardSpeed < -5f, $"reversed at only {rig.Vehicle.ForwardSpeed} km/h");
        Assert.True(rig.Vehicle.IsReversing);

        // W has been held since before the script took over, so the player's throttle acts as soon
        // as the input is null.
        rig.Vehicle.ScriptedInput = null;
        rig.Run(2f);
        Assert.True(rig.Vehicle.ForwardSpeed > 10f, $"the player's throttle gave {rig.Vehicle.ForwardSpeed} km/h");
    }
}
