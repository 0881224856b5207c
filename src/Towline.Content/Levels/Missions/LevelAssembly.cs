using System.Numerics;
using Towline.Content.Cars;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Rigs;

namespace Towline.Content.Levels.Missions;

/// <summary>The level shapes several levels share, assembled from the kit and a level's layout.</summary>
public static class LevelAssembly
{
    /// <summary>Where on the bed (its own centimetres: x to the nose, z up) a car driven up it is wholly aboard.</summary>
    public static readonly Vector3 BedLoadPlace = new(-150f, 0f, 60f);

    /// <summary>Where the first of two cars stands on the bed once loaded, behind the second.</summary>
    public static readonly Vector3 BedDummyPlace = new(-380f, 0f, 0f);

    /// <summary>Where on the trolley (its own metres: x to the tail, z up) a car driven up it has its nose at the front.</summary>
    public static readonly Vector3 TrolleyLoadPlace = new(-1.1f, 0f, 0.6f);

    /// <summary>Where the stowed car's display copy stands on the trolley.</summary>
    public static readonly Vector3 TrolleyDummyPlace = new(0.7f, 0f, 0f);

    /// <summary>The flatbed's loading trigger of a level, riding on the bed; inactive until the level's start checkpoint.</summary>
    public static SceneObject FlatbedTrigger(MissionKit kit, FlatbedCollider.LevelType type)
    {
        var bed = kit.World.Trucks.FlatbedBed;
        var trigger = OnCarrier(bed.Transform, kit.World.Trucks.Vehicles[0], "Flatbed Collider", BedLoadPlace);
        trigger.AddComponent(new BoxCollider { Size = LoadSize, IsTrigger = true });
        trigger.AddComponent(new FlatbedCollider { level = type, flatbed = bed });
        Target(trigger);
        return trigger;
    }

    /// <summary>The trolley's loading trigger of a level, riding on the trolley, with the car's display copy it shows.</summary>
    public static SceneObject TrolleyTrigger(MissionKit kit, CarToTake car)
    {
        var deck = kit.World.Trucks.TrolleyDeck;
        var truck = kit.World.Trucks.Vehicles[2];
        var trigger = OnCarrier(deck.Transform, truck, "Wheel Lifter Collider", TrolleyLoadPlace);
        trigger.AddComponent(new BoxCollider { Size = LoadSize, IsTrigger = true });
        var dummy = DisplayCar(deck.Transform, truck, "Dummy Car", car, TrolleyDummyPlace);
        trigger.AddComponent(new WheelLifterCollider { trolly = deck, dummyCar = dummy });
        Target(trigger);
        return trigger;
    }

    /// <summary>A car's look standing on a truck's carrier, nose to the cab; inactive until a loading trigger shows it.</summary>
    public static SceneObject DisplayCar(Transform carrier, VehicleController truck, string name, CarToTake car, Vector3 place)
    {
        var dummy = OnCarrier(carrier, truck, name, place);
        var s = CarShape.Of(car.Kind);
        VehicleDecor.AddModel(dummy.Transform, "Body", CarModels.Parked(s, car.Paint), VehicleDecor.Body);
        return dummy;
    }

    /// <summary>While a loading trigger waits, the rig it is on is where the player drives the car: on the map and the guide.</summary>
    private static void Target(SceneObject trigger)
    {
        var icon = trigger.AddComponent<MinimapMarker>();
        icon.Icon = MinimapIcon.Checkpoint;
        icon.Colour = MissionKit.Amber;
    }

    /// <summary>Car-sized: what the body of a car driven on fills.</summary>
    private static readonly Vector3 LoadSize = new(2f, 1f, 0.8f);

    /// <summary>
    /// An inactive object on a rig's carrier at <paramref name="place"/> in the carrier's own units, lying along the
    /// truck in metres whatever the carrier's model scale and axes.
    /// </summary>
    private static SceneObject OnCarrier(Transform carrier, VehicleController truck, string name, Vector3 place)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.SetPositionAndRotation(carrier.TransformPoint(place), truck.Transform.Rotation);
        obj.Transform.SetParent(carrier, keepWorldPose: true);
        return obj;
    }

    /// <summary>Levels 1, 5 and 13: drive to the parked car, drive it onto the flatbed, bring it to the destination's closing scene.</summary>
    public static L1Script Flatbed(MissionKit kit, SceneObject root, FlatbedLayout t)
    {
        var r = root.Transform;
        var car = kit.Car(r, "Wrong Parked Car", t.Car, driven: true);
        kit.Checkpoint(r, "Start Collider", t.Start, new L1Colliders { collide = L1Colliders.ColliderType.StartCollider }, active: true);
        var script = new L1Script
        {
            wrongParkedCar = car.Root,
            flatbedCollider = FlatbedTrigger(kit, FlatbedCollider.LevelType.SingleCar),
            finalCollider = kit.Checkpoint(r, "Final Collider", t.End, new L1Colliders { collide = L1Colliders.ColliderType.EndCollider }, destination: true),
            finalAnimation = MissionKit.ClosingScene(r, "Final Animation", t.Car, t.SetDown, car.Root),
            carGameoverCollider = MissionKit.GameoverCollider(car.Root.Transform, "Car Gameover Collider"),
            carBody = car.Body.SceneObject,
            carPosition = t.Car.At.Position + new Vector3(0f, 0.05f, 0f),
            carRotation = t.Car.At.Euler,
            texture = MissionKit.Paint(t.Car.Paint),
        };
        new SceneObject("L1Script", r).AddComponent(script);
        return script;
    }

    /// <summary>
    /// Levels 2, 3, 7, 8 and 12: take the car with the rig; its signal opens the end at the destination, whose
    /// trigger sits below the script's own kinematic body so that its entries reach the script.
    /// </summary>
    public static T Watch<T>(MissionKit kit, SceneObject root, WatchLayout t) where T : EndWatch, new()
    {
        var r = root.Transform;
        bool hook = typeof(T) == typeof(L2Script);
        var car = kit.Car(r, "Car", t.Car, hookable: hook, active: true);
        var holder = new SceneObject(typeof(T).Name, r);
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var end = kit.Checkpoint(holder.Transform, "Final Collider", t.End, null, destination: true);
        var script = new T
        {
            finalCollider = end,
            finalAnimation = MissionKit.ClosingScene(r, "Final Animation", t.Car, t.SetDown, car.Root),
        };
        holder.AddComponent(script);
        return script;
    }
}
