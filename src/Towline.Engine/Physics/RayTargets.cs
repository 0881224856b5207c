using System.Numerics;

namespace Towline.Engine.Physics;

/// <summary>
/// What one caller's short rays may hit, gathered by <see cref="PhysicsWorld.GatherRayTargets"/>: the fixed colliders
/// of a region around the rays, kept across steps until the rays leave it or fixed geometry changes, and of those and
/// of every body's colliders the ones near the rays, found again every time.
/// </summary>
internal sealed class RayTargets
{
    internal readonly List<ColliderShape> Fixed = new();
    internal readonly List<ColliderShape> Near = new();
    internal PhysicsWorld? World;
    internal int Version;
    internal Vector3 RegionMin;
    internal Vector3 RegionMax;

    internal void Clear()
    {
        Fixed.Clear();
        Near.Clear();
        World = null;
    }
}
