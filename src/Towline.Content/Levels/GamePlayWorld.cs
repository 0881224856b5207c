using Towline.Content.Trucks;
using Towline.Engine.Minimap;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Roads;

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

    /// <summary>The city's roads: lanes, junctions, pavements, crossings and parking spots, for traffic, pedestrians, the autopilot and finding a street.</summary>
    public RoadNetwork Roads { get; init; } = new();

    /// <summary>The water surfaces (river, harbour): solid slabs tagged "Water" whose top is the surface, for the water hazard's contacts.</summary>
    public IReadOnlyList<SceneObject> Water { get; init; } = Array.Empty<SceneObject>();

    /// <summary>Puts a truck that fell below the city back on the nearest lane; add any other vehicle the player drives to its list.</summary>
    public City.CityRecovery? Recovery { get; init; }
}
