/*
 * Builds a two-stage level: each stage groups a car with the checkpoint it is towed to, and
 * L14Script is handed both stages, both checkpoints and the halt animation between them. Both
 * stages start inactive, so nothing in them shows until its stage is switched on.
 */
using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 14: hook a car with the chain truck and bring it to the car depot; then the wheel-lift truck lifts a second car to the garage.</summary>
public static class Level14
{
    public static readonly CarToTake HookCar = new(CarKind.Hatchback, Color.FromHex("#D94A8C"), Spot.Southbound(CitySpots.GardenStreet, -170f));
    /// <summary>
    /// Built without the hookable flag, so unlike HookCar it gets no pick-up trigger, joint or
    /// PickCar.
    /// </summary>
    public static readonly CarToTake LiftCar = new(CarKind.Sedan, Color.FromHex("#4E8C57"), Spot.Northbound(CitySpots.DockStreet, -170f));

    /// <summary>
    /// The cars are active inside inactive stages and appear with them; the checkpoints are
    /// inactive themselves and need switching on separately.
    /// </summary>
    public static void Build(MissionKit kit, SceneObject root)
    {
        // Parent of the halt animation too, which can therefore play while either stage is off.
        var r = root.Transform;
        var rope = MissionKit.Stage(r, "Rope Objects", active: false);
        var lift = MissionKit.Stage(r, "Wheel Lifter Objects", active: false);
        kit.Car(rope.Transform, "Hook Car", HookCar, hookable: true, active: true);
        kit.Car(lift.Transform, "Lift Car", LiftCar, active: true);
        new SceneObject("L14Script", r).AddComponent(new L14Script
        {
            ropeObjects = rope,
            wheelLifterObjects = lift,
            PSCollider = kit.Checkpoint(rope.Transform, "PS Collider", CitySpots.Depot,
                new L14Colliders { collide = L14Colliders.ColliderType.StartCollider }, destination: true),
            PSAnimation = MissionKit.HaltAnimation(r, "PS Animation", CitySpots.Depot),
            PCollider = kit.Checkpoint(lift.Transform, "P Collider", CitySpots.Garage,
                new L14Colliders { collide = L14Colliders.ColliderType.EndCollider }, destination: true),
            l14bStory = kit.Ui.L14bStory,
        });
    }
}
