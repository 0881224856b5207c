using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 14: hook a car with the chain truck and bring it to the yard; then the wheel-lift truck lifts a second car to the garage.</summary>
public static class Level14
{
    public static readonly CarToTake HookCar = new(CarKind.Hatchback, Color.FromHex("#D94A8C"), new Spot(240f, -300f, 270f));
    public static readonly CarToTake LiftCar = new(CarKind.Sedan, Color.FromHex("#4E8C57"), new Spot(-340f, 260f, 180f));
    public static readonly Spot YardAt = new(-180f, 120f, 90f);
    public static readonly Spot GarageAt = new(200f, 90f, 270f);

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        MissionKit.Destination(r, DestinationKind.TowYard, YardAt);
        MissionKit.Destination(r, DestinationKind.Garage, GarageAt);
        var rope = MissionKit.Stage(r, "Rope Objects", active: false);
        var lift = MissionKit.Stage(r, "Wheel Lifter Objects", active: false);
        kit.Car(rope.Transform, "Hook Car", HookCar, hookable: true, active: true);
        kit.Car(lift.Transform, "Lift Car", LiftCar, active: true);
        new SceneObject("L14Script", r).AddComponent(new L14Script
        {
            ropeObjects = rope,
            wheelLifterObjects = lift,
            PSCollider = kit.Checkpoint(rope.Transform, "PS Collider", YardAt.Forecourt(DestinationKind.TowYard),
                new L14Colliders { collide = L14Colliders.ColliderType.StartCollider }, destination: true),
            PSAnimation = MissionKit.HaltAnimation(r, "PS Animation", YardAt.Forecourt(DestinationKind.TowYard)),
            PCollider = kit.Checkpoint(lift.Transform, "P Collider", GarageAt.Forecourt(DestinationKind.Garage),
                new L14Colliders { collide = L14Colliders.ColliderType.EndCollider }, destination: true),
            l14bStory = kit.Ui.L14bStory,
        });
    }
}
