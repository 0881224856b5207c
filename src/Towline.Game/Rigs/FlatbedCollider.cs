using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Missions;

namespace Towline.Game.Rigs;

/// <summary>
/// The flatbed's loading trigger: the car the player drives onto the bed is parked there, driving goes back to
/// the flatbed truck and the level's next checkpoint opens. One variant loads one car; the other loads two, one
/// after the other, moving itself to the second car's place in between. Only the car the step waits for
/// counts: any other body, or a second collider of a car already loaded, leaves the trigger armed.
/// </summary>
public sealed class FlatbedCollider : Script
{
    public const string PlayerTag = "Player";
    public const int FlatbedSlot = 0;
    public static readonly Vector3 SecondCarPlace = new(-50.8f, -1.538f, 47.81f);

    public enum LevelType
    {
        None = 0,
        SingleCar = 1,
        DoubleCar = 2,
    }

    /// <summary>Which loading this trigger runs.</summary>
    public LevelType level;

    /// <summary>The bed; loaded cars become its children.</summary>
    public SceneObject flatbed = null!;

    private bool once;
    private int count;

    /// <summary>Once, before the first frame tick: armed, no car loaded.</summary>
    protected override void OnFirstTick()
    {
        once = false;
        count = 0;
    }

    /// <summary>After a physics step, when a collider enters the trigger.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (once || other.SceneObject.Tag != PlayerTag) return;
        if (level != LevelType.None && !CarriedLoad.IsPartOf(other, ExpectedCar())) return;
        once = true;
        switch (level)
        {
            case LevelType.SingleCar: LoadSingle(); break;
            case LevelType.DoubleCar: LoadDouble(); break;
        }
    }

    /// <summary>True while the trigger waits for a car.</summary>
    public bool IsArmed => !once && IsActiveAndEnabled;

    /// <summary>True when <paramref name="car"/> is one of the cars this two-car trigger loads.</summary>
    public bool IsLoadingCar(SceneObject car) =>
        level == LevelType.DoubleCar && L6Script.Static is { } l6 && (car == l6.car1 || car == l6.car2);

    /// <summary>The car the next loading step waits for, from the level script of this variant.</summary>
    public SceneObject? ExpectedCar() => level switch
    {
        LevelType.SingleCar => L1Script.Static?.wrongParkedCar,
        LevelType.DoubleCar => count switch
        {
            0 => L6Script.Static?.car1,
            1 => L6Script.Static?.car2,
            _ => null,
        },
        _ => null,
    };

    private void LoadSingle()
    {
        var l1 = L1Script.Static;
        ParkOnBed(l1.wrongParkedCar);
        BackToTruck();
        l1.carGameoverCollider.SetActive(true);
        l1.finalCollider.SetActive(true);
        SceneObject.Destroy(SceneObject);
    }

    private void LoadDouble()
    {
        var l6 = L6Script.Static;
        int step = count++;
        if (step == 0)
        {
            ParkOnBed(l6.car1);
            l6.car1.SetActive(false);
            l6.dummyCar.SetActive(true);
            l6.flatbedCollider.Transform.LocalPosition = SecondCarPlace;
            var car2 = l6.car2.GetComponent<VehicleController>()!;
            Game_Controller.Static.Chase.PlayerVehicle = car2;
            Game_Controller.Static.vehicleRegistry.Register(car2, controllable: true);
            l6.car1GameoverCollider.SetActive(true);
            once = false;
        }
        else if (step == 1)
        {
            ParkOnBed(l6.car2);
            BackToTruck();
            l6.car2GameoverCollider.SetActive(true);
            l6.finalCollider.SetActive(true);
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>Pedals off, stopped, nobody driving, then the car rides on the bed where it stands.</summary>
    private void ParkOnBed(SceneObject car)
    {
        CarriedLoad.Stop(car);
        Game_Controller.Static.vehicleRegistry.Deregister();
        car.Transform.SetParent(flatbed.Transform, keepWorldPose: true);
        CarriedLoad.Carry(car);
    }

    /// <summary>The player drives the flatbed truck again; the level froze it when the car was handed over.</summary>
    private static void BackToTruck()
    {
        var gc = Game_Controller.Static;
        var truck = gc.vehicles[FlatbedSlot];
        var controller = truck.GetComponent<VehicleController>()!;
        gc.Chase.PlayerVehicle = controller;
        gc.vehicleRegistry.Register(controller, controllable: true);
        var body = truck.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
    }
}
