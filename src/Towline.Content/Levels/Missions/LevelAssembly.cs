using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>The level shapes several levels share, assembled from the kit and a level's layout.</summary>
public static class LevelAssembly
{
    /// <summary>The bed's loading trigger: over the lowered bed, where a car driven up it comes to rest.</summary>
    public static SceneObject FlatbedTrigger(MissionKit kit) =>
        MissionKit.LoadingTrigger(kit.World.Trucks.FlatbedBed.Transform, "Flatbed Collider", new(0f, 0f, 0f), new(2.4f, 1.6f, 3.2f));

    /// <summary>The trolley's loading trigger: over its deck.</summary>
    public static SceneObject TrolleyTrigger(MissionKit kit) =>
        MissionKit.LoadingTrigger(kit.World.Trucks.TrolleyDeck.Transform, "Wheel Lifter Collider", new(0f, 0f, 0f), new(2.4f, 1.6f, 3.2f));

    /// <summary>Levels 1, 5 and 13: drive to the parked car, drive it onto the flatbed, bring it to the destination's closing scene.</summary>
    public static L1Script Flatbed(MissionKit kit, SceneObject root, FlatbedLayout t)
    {
        var r = root.Transform;
        var car = kit.Car(r, "Wrong Parked Car", t.Car);
        kit.Checkpoint(r, "Start Collider", t.Start, new L1Colliders { collide = L1Colliders.ColliderType.StartCollider }, active: true);
        MissionKit.Destination(r, t.Destination, t.DestinationAt);
        var script = new L1Script
        {
            wrongParkedCar = car.Root,
            flatbedCollider = FlatbedTrigger(kit),
            finalCollider = kit.Checkpoint(r, "Final Collider", t.DestinationAt.Forecourt(t.Destination),
                new L1Colliders { collide = L1Colliders.ColliderType.EndCollider }, destination: true),
            finalAnimation = MissionKit.ClosingScene(r, "Final Animation", t.Car, t.SetDown, car.Root),
            carGameoverCollider = MissionKit.GameoverCollider(car.Root.Transform, "Car Gameover Collider"),
            carBody = car.Body.SceneObject,
            carPosition = t.Car.At.Position + new System.Numerics.Vector3(0f, 0.05f, 0f),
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
        MissionKit.Destination(r, t.Destination, t.DestinationAt);
        var holder = new SceneObject(typeof(T).Name, r);
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var end = kit.Checkpoint(holder.Transform, "Final Collider", t.DestinationAt.Forecourt(t.Destination), null, destination: true);
        var script = new T
        {
            finalCollider = end,
            finalAnimation = MissionKit.ClosingScene(r, "Final Animation", t.Car, t.SetDown, car.Root),
        };
        holder.AddComponent(script);
        return script;
    }
}
