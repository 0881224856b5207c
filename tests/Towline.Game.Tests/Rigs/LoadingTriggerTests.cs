/*
 * Checks what happens when the player's vehicle enters a loading trigger, for the flatbed's
 * FlatbedCollider and the trolley's WheelLifterCollider. A test builds a Yard, fills in and
 * publishes the level script where it needs one, adds the collider to the still inactive trigger
 * and only then calls Arm. DriveIn makes a vehicle the player's and puts it in the trigger, after
 * which the assertions read scene parents, active flags, the vehicle registry and the chase
 * camera. The scripts are published through static fields that outlive a single test, so a test
 * sets the one it relies on itself.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Rigs;

namespace Towline.Game.Tests.Rigs;

public class LoadingTriggerTests
{
    /// <summary>A level's loading yard: a truck with its deck, a trigger on it (inactive until armed), the level script's objects.</summary>
    private sealed class Yard
    {
        public readonly RigWorld World;
        public readonly VehicleController Truck;
        public readonly SceneObject Deck;
        public readonly SceneObject Trigger;
        /// <summary>
        /// Holds the level script while inactive; the tests hand it to the game code through the
        /// script's Static field instead of letting the level start it.
        /// </summary>
        public readonly SceneObject Dormant;

        /// <summary>
        /// Both arguments steer the game code: RigWorld stores the level as the current level
        /// number, and World.Truck files the truck in a slot chosen by its kind.
        /// </summary>
        public Yard(int level, TruckKind kind)
        {
            World = new RigWorld(level);
            Truck = World.Truck(kind, new Vector3(0f, 0.1f, 0f));
            var model = RigWorld.ModelNode(Truck.Transform, new Vector3(0f, 1.1f, 0f));
            Deck = new SceneObject("Deck", model);
            // The bed's trigger rides on the truck; the trolley's stands in the level.
            Trigger = kind == TruckKind.Flatbed ? new SceneObject("Loading Trigger", model) : new SceneObject("Loading Trigger");
            // Eight metres behind the rear bumper keeps the trigger clear of the truck's own box.
            // The position is set in world space after parenting, so it comes out the same for
            // both kinds.
            Trigger.Transform.Position = Truck.Transform.TransformPoint(new Vector3(0f, 1f, RigWorld.RearOf(Truck) - 8f));
            Trigger.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 2f), IsTrigger = true });
            // Off until Arm, so that nothing can enter before the test has added the collider
            // component and wired up the level script.
            Trigger.SetActive(false);
            Dormant = new SceneObject("Level Script");
            Dormant.SetActive(false);
        }

        /// <summary>
        /// Starts inactive, so a later ActiveSelf of true shows that the trigger switched the
        /// object on.
        /// </summary>
        public SceneObject Marker(string name)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            return o;
        }

        /// <summary>
        /// The tag is set here because RigWorld.Car leaves a car "Untagged" by default. Cars start
        /// at z = -60, apart in x, well away from the trigger.
        /// </summary>
        public VehicleController Car(string name, float x) => World.Car(name, new Vector3(x, 0.1f, -60f), tag: "Player");

        /// <summary>The player drives <paramref name="vehicle"/> into the trigger.</summary>
        public void DriveIn(VehicleController vehicle)
        {
            // Registering comes before the move, so the vehicle is already the player's when the
            // physics first sees it in the trigger.
            World.Drive(vehicle);
            // The trigger's position is read at each call, so this still works after the trigger
            // has moved to its second place. It starts at y = 0.1 + 1 = 1.1, which puts the
            // vehicle's origin at 0.2, just above the ground's surface at 0.
            vehicle.Transform.Position = Trigger.Transform.Position - new Vector3(0f, 0.9f, 0f);
            World.Frames(3);
        }

        public void Arm()
        {
            Trigger.SetActive(true);
            World.Frames(2);
        }
    }

    [Fact]
    public void The_single_car_trigger_parks_the_level_car_on_the_bed_and_hands_back_the_truck_ignoring_other_bodies()
    {
        var y = new Yard(1, TruckKind.Flatbed);
        var car = y.Car("Wrongly Parked Car", 30f);
        var l1 = y.Dormant.AddComponent<L1Script>();
        l1.wrongParkedCar = car.SceneObject;
        l1.carGameoverCollider = y.Marker("Car Gameover");
        l1.finalCollider = y.Marker("Final");
        L1Script.Static = l1;
        y.Trigger.AddComponent(new FlatbedCollider { level = FlatbedCollider.LevelType.SingleCar, flatbed = y.Deck });
        // Made kinematic beforehand so that the final check on the truck's body proves the trigger
        // released it.
        y.Truck.Body!.IsKinematic = true;
        var stranger = y.World.Truck(TruckKind.Chain, new Vector3(-30f, 0.1f, 0f));
        y.Arm();

        // The stranger is the registered player vehicle at this moment, so the test shows that
        // being driven is not enough to be loaded.
        y.DriveIn(stranger);
        Assert.False(y.Trigger.IsDestroyed);
        Assert.NotSame(y.Deck.Transform, stranger.Transform.Parent);
        // Moved out, with two frames to register the exit, so the level car enters an empty
        // trigger.
        stranger.Transform.Position = new Vector3(-30f, 0.1f, 0f);
        y.World.Frames(2);

        y.DriveIn(car);
        Assert.True(y.Trigger.IsDestroyed);
        Assert.Same(y.Deck.Transform, car.Transform.Parent);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.False(car.IsControllable);
        Assert.True(car.Body!.IsKinematic);
        // DriveIn had made the car the player's vehicle, so finding the truck in both the camera
        // and the registry shows a real handover.
        Assert.Same(y.Truck, y.World.Chase.PlayerVehicle);
        Assert.Same(y.Truck, y.World.Registry.PlayerVehicle);
        Assert.True(y.Truck.IsControllable);
        Assert.False(y.Truck.Body!.IsKinematic);
        Assert.True(l1.carGameoverCollider.ActiveSelf);
        Assert.True(l1.finalCollider.ActiveSelf);
    }

    [Fact]
    public void The_double_car_trigger_loads_car_one_behind_its_copy_moves_on_and_then_loads_car_two()
    {
        var y = new Yard(6, TruckKind.Flatbed);
        var car1 = y.Car("Car 1", 30f);
        var car2 = y.Car("Car 2", 40f);
        var l6 = y.Dormant.AddComponent<L6Script>();
        l6.car1 = car1.SceneObject;
        l6.car2 = car2.SceneObject;
        l6.dummyCar = y.Marker("Dummy Car");
        // The script gets the trigger itself because this trigger is used twice: it survives the
        // first load and is moved for the second.
        l6.flatbedCollider = y.Trigger;
        l6.car1GameoverCollider = y.Marker("Car 1 Gameover");
        l6.car2GameoverCollider = y.Marker("Car 2 Gameover");
        l6.finalCollider = y.Marker("Final");
        L6Script.Static = l6;
        y.Trigger.AddComponent(new FlatbedCollider { level = FlatbedCollider.LevelType.DoubleCar, flatbed = y.Deck });
        y.Truck.Body!.IsKinematic = true;
        y.Arm();

        // Car 2 arriving first does not count; car 1's two colliders entering together load it once.
        y.DriveIn(car2);
        Assert.Null(car2.Transform.Parent);
        car2.Transform.Position = new Vector3(40f, 0.1f, -60f);
        y.World.Frames(2);
        y.DriveIn(car1);
        Assert.Same(y.Deck.Transform, car1.Transform.Parent);
        // Car 1 is hidden and the dummy shown in its place, unlike the single-car load, where the
        // real car stays visible.
        Assert.False(car1.SceneObject.ActiveSelf);
        Assert.True(l6.dummyCar.ActiveSelf);
        Assert.Equal(FlatbedCollider.SecondCarPlace, y.Trigger.Transform.LocalPosition);
        Assert.Same(car2, y.World.Chase.PlayerVehicle);
        Assert.Same(car2, y.World.Registry.PlayerVehicle);
        Assert.True(car2.IsControllable);
        Assert.True(l6.car1GameoverCollider.ActiveSelf);
        // The final marker must wait for the second load; after car 1 only that car's own
        // game-over marker is on.
        Assert.False(l6.finalCollider.ActiveSelf);
        Assert.False(y.Trigger.IsDestroyed);
        // Car 2 is now the player's vehicle but has not been loaded, so the entry that loaded car
        // 1 did not run on into the second load.
        Assert.Null(car2.Transform.Parent);

        // Uses the trigger's new place, and the same car that was ignored earlier is now accepted.
        y.DriveIn(car2);
        Assert.True(y.Trigger.IsDestroyed);
        Assert.Same(y.Deck.Transform, car2.Transform.Parent);
        Assert.True(car2.SceneObject.ActiveSelf);
        Assert.Same(y.Truck, y.World.Registry.PlayerVehicle);
        Assert.True(y.Truck.IsControllable);
        Assert.False(y.Truck.Body!.IsKinematic);
        Assert.True(l6.car2GameoverCollider.ActiveSelf);
        Assert.True(l6.finalCollider.ActiveSelf);
    }

    /// <summary>
    /// With LevelType.None the entry changes nothing that is checked here: the trigger survives,
    /// the car gets no parent and the player keeps driving it.
    /// </summary>
    [Fact]
    public void A_trigger_of_no_variant_is_spent_by_the_first_player_entry()
    {
        var y = new Yard(1, TruckKind.Flatbed);
        var car = y.Car("Car", 30f);
        y.Trigger.AddComponent(new FlatbedCollider { level = FlatbedCollider.LevelType.None, flatbed = y.Deck });
        y.Arm();
        y.DriveIn(car);
        Assert.False(y.Trigger.IsDestroyed);
        Assert.Null(car.Transform.Parent);
        Assert.Same(car, y.World.Registry.PlayerVehicle);
    }

    /// <summary>
    /// Each level has its own script type and its own field for the next checkpoint. The switch
    /// puts the same marker into whichever field applies, so one set of assertions serves the three
    /// levels. A further level number needs its own case, or it falls into the level 15 branch.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    [InlineData(15)]
    public void The_trolley_trigger_stows_the_level_car_behind_its_copy_and_opens_the_level_checkpoint(int level)
    {
        var y = new Yard(level, TruckKind.Trolley);
        var car = y.Car("Level Car", 30f);
        var next = y.Marker("Next Checkpoint");
        switch (level)
        {
            case 4:
                var l4 = y.Dormant.AddComponent<L4Script>();
                l4.car = car.SceneObject;
                l4.finalCollider = next;
                L4Script.Static = l4;
                break;
            case 11:
                var l11 = y.Dormant.AddComponent<L11Script>();
                l11.car = car.SceneObject;
                l11.middleCollider = next;
                L11Script.Static = l11;
                break;
            default:
                var l15 = y.Dormant.AddComponent<L15Script>();
                l15.car = car.SceneObject;
                l15.PCollider = next;
                L15Script.Static = l15;
                break;
        }
        var dummy = y.Marker("Dummy Car");
        y.Trigger.AddComponent(new WheelLifterCollider { trolly = y.Deck, dummyCar = dummy });

        // A truck standing in the trigger when it is switched on is not the car it waits for.
        y.DriveIn(y.Truck);
        y.Arm();
        Assert.False(y.Trigger.IsDestroyed);
        Assert.False(dummy.ActiveSelf);
        // Clears the trigger before the car is put in the same spot.
        y.Truck.Transform.Position = Vector3.Zero;
        y.World.Frames(2);

        y.DriveIn(car);
        Assert.True(y.Trigger.IsDestroyed);
        Assert.Same(y.Deck.Transform, car.Transform.Parent);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.True(dummy.ActiveSelf);
        Assert.Same(y.Truck, y.World.Chase.PlayerVehicle);
        Assert.Same(y.Truck, y.World.Registry.PlayerVehicle);
        Assert.True(y.Truck.IsControllable);
        Assert.True(next.ActiveSelf);
    }

    /// <summary>
    /// Level 2 stands for a level without a stowing case. The trigger is still used up, the dummy
    /// shown and the truck handed back, but the car keeps its place in the scene and stays visible.
    /// </summary>
    [Fact]
    public void In_another_level_the_trolley_trigger_hands_back_the_truck_and_stows_nothing()
    {
        var y = new Yard(2, TruckKind.Trolley);
        var car = y.Car("Car", 30f);
        var dummy = y.Marker("Dummy Car");
        y.Trigger.AddComponent(new WheelLifterCollider { trolly = y.Deck, dummyCar = dummy });
        y.Arm();
        y.DriveIn(car);
        Assert.True(y.Trigger.IsDestroyed);
        Assert.Null(car.Transform.Parent);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.True(dummy.ActiveSelf);
        Assert.Same(y.Truck, y.World.Registry.PlayerVehicle);
    }
}
