using System.Numerics;

namespace Towline.Engine.Physics;

/// <summary>Scene queries against the current engine's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>Every layer, for <see cref="QueryFilter.LayerMask"/>.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Of(GameEngine.Current);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, in QueryFilter filter = default) =>
        World.Raycast(origin, direction, maxDistance, out hit, filter);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, in QueryFilter filter = default) =>
        World.SphereCast(origin, radius, direction, maxDistance, out hit, filter);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, in QueryFilter filter = default) =>
        World.OverlapSphere(center, radius, results, filter);

    /// <summary>Stops or restores collisions between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
}
