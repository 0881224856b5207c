using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 9, chain: a sedan stranded in King's Avenue's kerb lane below the plaza, hooked and towed to the garage's end checkpoint.</summary>
public static class Level09
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#6B6F7A"), Spot.Southbound(CitySpots.KingsAvenue, -60f, lane: 1));

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        kit.Car(r, "Car", Car, hookable: true, active: true);
        // The end is an end checkpoint of the kind that wins at once; the watch only switches it on.
        new SceneObject("L9Script", r).AddComponent(new L9Script
        {
            finalCollider = kit.Checkpoint(r, "Final Collider", CitySpots.Garage,
                new L4Colliders { collide = L4Colliders.ColliderType.EndCollider }, destination: true),
        });
    }
}
