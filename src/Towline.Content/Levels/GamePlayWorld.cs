using Towline.Content.Trucks;
using Towline.Engine.Minimap;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Levels;

/// <summary>What the world of "2_GamePlay" gives the level play built on it: the trucks, the camera, the registry, the minimap and where level content goes.</summary>
public sealed class GamePlayWorld
{
    public required TruckFleet Trucks { get; init; }

    /// <summary>The gameplay camera object, carrying the <see cref="Camera"/> and the <see cref="ChaseCamera"/>.</summary>
    public required SceneObject MainCamera { get; init; }

    public required ChaseCamera Chase { get; init; }
    public required VehicleRegistry Registry { get; init; }

    /// <summary>The object carrying the <see cref="Minimap"/>.</summary>
    public required SceneObject Map { get; init; }

    /// <summary>Parent of the fifteen level roots; level content is placed in its local space.</summary>
    public required Transform LevelsRoot { get; init; }
}
