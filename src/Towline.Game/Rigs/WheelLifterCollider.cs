using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Missions;
using Towline.Game.State;

namespace Towline.Game.Rigs;

/// <summary>
/// The trolley's drive-on loading trigger of levels 4, 11 and 15: the level's car, driven onto the trolley, is
/// stowed there out of sight behind its display copy, driving goes back to the trolley truck and the level's
/// next checkpoint opens. Only the level's car counts there; in any other level the first "Player" entry does.
/// </summary>
public sealed class WheelLifterCollider : Script
{
    public const string PlayerTag = "Player";
    public const int TrolleySlot = 2;

    /// <summary>The trolley; the stowed car becomes its child.</summary>
    public SceneObject trolly = null!;

    /// <summary>The display copy of the car on the trolley, shown once the car is stowed.</summary>
    public SceneObject dummyCar = null!;

    private bool once;

    /// <summary>Once, before the first frame tick: armed.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>After a physics step, when a collider enters the trigger.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (once || other.SceneObject.Tag != PlayerTag) return;
        int level = _PlayerPrefs.GetCurrentLevelNumber();
        var car = LevelCar(level);
        if (HasCar(level) && !CarriedLoad.IsPartOf(other, car)) return;
        once = true;
        var gc = Game_Controller.Static;
        if (car != null)
        {
            CarriedLoad.Stop(car);
            gc.vehicleRegistry.Deregister();
            car.Transform.SetParent(trolly.Transform, keepWorldPose: true);
            CarriedLoad.Carry(car);
            car.SetActive(false);
        }
        dummyCar.SetActive(true);
        var truck = gc.vehicles[TrolleySlot].GetComponent<VehicleController>()!;
        gc.Chase.PlayerVehicle = truck;
        gc.vehicleRegistry.Register(truck, controllable: true);
        NextCheckpoint(level)?.SetActive(true);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>True while the trigger waits for a car.</summary>
    public bool IsArmed => !once && IsActiveAndEnabled;

    /// <summary>The car this level's trigger waits for; none in a level without one, where any driven vehicle counts.</summary>
    public static SceneObject? ExpectedCar() => LevelCar(_PlayerPrefs.GetCurrentLevelNumber());

    private static bool HasCar(int level) => level is 4 or 11 or 15;

    private static SceneObject? LevelCar(int level) => level switch
    {
        4 => L4Script.Static?.car,
        11 => L11Script.Static?.car,
        15 => L15Script.Static?.car,
        _ => null,
    };

    private static SceneObject? NextCheckpoint(int level) => level switch
    {
        4 => L4Script.Static?.finalCollider,
        11 => L11Script.Static?.middleCollider,
        15 => L15Script.Static?.PCollider,
        _ => null,
    };
}
