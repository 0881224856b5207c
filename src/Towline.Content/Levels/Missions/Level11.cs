/*
 * Lays out a trolley delivery with a fuel stop as three checkpoints: start, pump and shop. Only
 * the start is created active; the other two go to L11Script along with the car and the trolley
 * trigger.
 */
using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 11, trolley: the car onto the trolley, a stop at Chapel Fuel on the way, then the mechanic's shop.</summary>
public static class Level11
{
    /// <summary>
    /// The place comes from L11Script's own constants, so table and script agree. Spot takes X, Z,
    /// heading and then height, hence Y last.
    /// </summary>
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#E3C84A"),
        new Spot(L11Script.CarPosition.X, L11Script.CarPosition.Z, L11Script.CarRotation.Y, L11Script.CarPosition.Y));

    /// <summary>
    /// Worked out from Car, so it must stay declared below it: static fields are initialised in the
    /// order they are written.
    /// </summary>
    public static readonly Spot Start = Car.At.Ahead(15f);
    public static readonly Spot PumpAt = CitySpots.ChapelPumps;
    public static readonly Spot ShopAt = CitySpots.Garage;

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        var car = kit.Car(r, "Car", Car, driven: true);
        kit.Checkpoint(r, "Start Collider", Start, new L11Colliders { collide = L11Colliders.ColliderType.StartCollider }, active: true);
        new SceneObject("L11Script", r).AddComponent(new L11Script
        {
            car = car.Root,
            wheelLifterCollider = LevelAssembly.TrolleyTrigger(kit, Car),
            middleCollider = kit.Checkpoint(r, "Pump Collider", PumpAt,
                new L11Colliders { collide = L11Colliders.ColliderType.MiddleCollider }),
            finalCollider = kit.Checkpoint(r, "Final Collider", ShopAt,
                new L11Colliders { collide = L11Colliders.ColliderType.EndCollider }, destination: true),
            carBody = car.Body.SceneObject,
            pumpAnimation = MissionKit.PumpAnimation(r, "Pump Animation", PumpAt, PumpStop.Seconds),
            texture = MissionKit.Paint(Car.Paint),
        });
    }
}
