using System.Numerics;
using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;
using Towline.Game.Rigs;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 6, flatbed: two cars blocking Market Avenue's kerb lane east of Garden Street, both driven onto the bed and taken to the car depot.</summary>
public static class Level06
{
    public static readonly CarToTake Car1 = new(CarKind.Hatchback, Color.FromHex("#C8423A"), Spot.Westbound(CitySpots.MarketAvenue, 300f, lane: 1));
    public static readonly CarToTake Car2 = new(CarKind.Sedan, Color.FromHex("#3B7BD9"), Spot.Westbound(CitySpots.MarketAvenue, 316f, lane: 1));

    /// <summary>The truck stops ahead of the first car, both facing along the street, far enough on to be back in its lane.</summary>
    public static readonly Spot Start = Car1.At.Ahead(28f);

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        var car1 = kit.Car(r, "Car 1", Car1, driven: true);
        var car2 = kit.Car(r, "Car 2", Car2, driven: true);
        kit.Checkpoint(r, "Start Collider", Start, new L6Colliders { collide = L6Colliders.ColliderType.StartCollider }, active: true);
        new SceneObject("L6Script", r).AddComponent(new L6Script
        {
            car1 = car1.Root,
            car2 = car2.Root,
            flatbedCollider = LevelAssembly.FlatbedTrigger(kit, FlatbedCollider.LevelType.DoubleCar),
            finalCollider = kit.Checkpoint(r, "Final Collider", CitySpots.Depot,
                new L6Colliders { collide = L6Colliders.ColliderType.EndCollider }, destination: true),
            car1GameoverCollider = MissionKit.GameoverCollider(car1.Root.Transform, "Car 1 Gameover Collider"),
            car2GameoverCollider = MissionKit.GameoverCollider(car2.Root.Transform, "Car 2 Gameover Collider"),
            carBody = car2.Body.SceneObject,
            dummyCar = LevelAssembly.DisplayCar(kit.World.Trucks.FlatbedBed.Transform, kit.World.Trucks.Vehicles[0], "Dummy Car", Car1, LevelAssembly.BedDummyPlace),
            carPosition1 = Car1.At.Position + new Vector3(0f, 0.05f, 0f),
            carRotation1 = Car1.At.Euler,
            carPosition2 = Car2.At.Position + new Vector3(0f, 0.05f, 0f),
            carRotation2 = Car2.At.Euler,
            texture = MissionKit.Paint(Car2.Paint),
        });
    }
}
