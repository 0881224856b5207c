using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 9, chain: a sedan stranded on the avenue, hooked and towed to the workshop's end checkpoint.</summary>
public static class Level09
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#6B6F7A"), new Spot(-420f, -40f, 180f));
    public static readonly Spot DestinationAt = new(300f, -150f, 270f);

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        kit.Car(r, "Car", Car, hookable: true, active: true);
        MissionKit.Destination(r, DestinationKind.Workshop, DestinationAt);
        // The end is an end checkpoint of the kind that wins at once; the watch only switches it on.
        new SceneObject("L9Script", r).AddComponent(new L9Script
        {
            finalCollider = kit.Checkpoint(r, "Final Collider", DestinationAt.Forecourt(DestinationKind.Workshop),
                new L4Colliders { collide = L4Colliders.ColliderType.EndCollider }, destination: true),
        });
    }
}
