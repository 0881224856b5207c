using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 4, trolley: a small car driven onto the trolley and delivered to the garage.</summary>
public static class Level04
{
    /// <summary>The car stands where its level script puts it.</summary>
    public static readonly CarToTake Car = new(CarKind.Hatchback, Color.FromHex("#5FB3E6"),
        new Spot(L4Script.CarPosition.X, L4Script.CarPosition.Z, L4Script.CarRotation.Y, L4Script.CarPosition.Y));

    /// <summary>The truck stops ahead of the car's nose, facing the same way, its trolley towards the car.</summary>
    public static readonly Spot Start = Car.At.Ahead(15f);

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        var car = kit.Car(r, "Car", Car, driven: true);
        kit.Checkpoint(r, "Start Collider", Start, new L4Colliders { collide = L4Colliders.ColliderType.StartCollider }, active: true);
        new SceneObject("L4Script", r).AddComponent(new L4Script
        {
            car = car.Root,
            wheelLifterCollider = LevelAssembly.TrolleyTrigger(kit, Car),
            finalCollider = kit.Checkpoint(r, "Final Collider", CitySpots.Garage,
                new L4Colliders { collide = L4Colliders.ColliderType.EndCollider }, destination: true),
            carBody = car.Body.SceneObject,
            texture = MissionKit.Paint(Car.Paint),
        });
    }
}
