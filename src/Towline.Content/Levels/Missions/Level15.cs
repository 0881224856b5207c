using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 15: a car onto the trolley to the fuel station, a car on the wheel-lift to the car depot, a car on the chain to the garage.</summary>
public static class Level15
{
    public static readonly CarToTake TrolleyCar = new(CarKind.Hatchback, Color.FromHex("#F2F2F2"),
        new Spot(L15Script.CarPosition.X, L15Script.CarPosition.Z, L15Script.CarRotation.Y, L15Script.CarPosition.Y));

    /// <summary>Far enough past the car for the truck to be back in the lane when it stops, the trolley in line with the car.</summary>
    public static readonly Spot Start = TrolleyCar.At.Ahead(28f);
    public static readonly CarToTake LiftCar = new(CarKind.Sedan, Color.FromHex("#C8423A"), Spot.Southbound(CitySpots.HarbourStreet, -520f));
    public static readonly CarToTake HookCar = new(CarKind.Van, Color.FromHex("#3B7BD9"), Spot.Westbound(CitySpots.StationRoad, 420f));

    /// <summary>The trolley stage's stop, the hand-over from the wheel-lift truck and the end.</summary>
    public static readonly Spot PumpAt = CitySpots.ChapelPumps;
    public static readonly Spot HaltAt = CitySpots.Depot;
    public static readonly Spot EndAt = CitySpots.Garage;

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        var stages = new[]
        {
            MissionKit.Stage(r, "Trolley Objects", active: false),
            MissionKit.Stage(r, "Wheel Lifter Objects", active: false),
            MissionKit.Stage(r, "Rope Objects", active: false),
        };
        var car = kit.Car(stages[0].Transform, "Car", TrolleyCar, driven: true);
        kit.Checkpoint(stages[0].Transform, "Start Collider", Start, new L15Colliders { collide = L15Colliders.ColliderType.StartCollider }, active: true);
        kit.Car(stages[1].Transform, "Lift Car", LiftCar, active: true);
        var hookCar = kit.Car(stages[2].Transform, "Hook Car", HookCar, hookable: true, active: true);
        new SceneObject("L15Script", r).AddComponent(new L15Script
        {
            objects = stages,
            car = car.Root,
            wheelLifterCollider = LevelAssembly.TrolleyTrigger(kit, TrolleyCar),
            PCollider = kit.Checkpoint(stages[0].Transform, "P Collider", PumpAt,
                new L15Colliders { collide = L15Colliders.ColliderType.MiddleCollider }),
            carBody = car.Body.SceneObject,
            pumpAnimation = MissionKit.PumpAnimation(stages[0].Transform, "Pump Animation", PumpAt, L15Colliders.TowTruckSeconds),
            PSCollider = kit.Checkpoint(stages[1].Transform, "PS Collider", HaltAt,
                new L15Colliders { collide = L15Colliders.ColliderType.MiddleCollider1 }, destination: true),
            PSAnimation = MissionKit.HaltAnimation(stages[1].Transform, "PS Animation", HaltAt),
            PS1Collider = kit.Checkpoint(stages[2].Transform, "PS1 Collider", EndAt,
                new L15Colliders { collide = L15Colliders.ColliderType.EndCollider }, destination: true),
            PS1Animation = MissionKit.ClosingScene(r, "PS1 Animation", HookCar, CitySpots.GarageBay, hookCar.Root),
            l15bStory = kit.Ui.L15bStory,
            l15cStory = kit.Ui.L15cStory,
            texture = MissionKit.Paint(TrolleyCar.Paint),
        });
    }
}
