using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private QueryFilter activeFilter;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Colliders that contain the origin
    /// are not hit (a ray cast from inside a car does not see the car).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, in QueryFilter filter = default)
    {
        hit = default;
        if (disposed || !Normalize(direction, out var dir) || !IsFinite(origin) || !(maxDistance > 0f)) return false;
        FlushPending();
        activeFilter = filter;
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda);
        activeFilter = default;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> and reports the first collider it
    /// touches within <paramref name="maxDistance"/>; colliders it overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, in QueryFilter filter = default)
    {
        hit = default;
        if (disposed || !Normalize(direction, out var dir) || !IsFinite(origin) || !(radius > 0f) || !(maxDistance > 0f)) return false;
        FlushPending();
        activeFilter = filter;
        var o = origin.ToJ();
        var d = dir.ToJ();
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        activeFilter = default;
        if (!found || proxy is not ColliderShape shape) return false;
        var n = normal.ToNumerics();
        // Jitter2 reports the normal towards the hit object; ours faces the caster.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit(pointB.ToNumerics(), n, lambda, shape.Collider);
        return true;
    }

    /// <summary>Adds every collider that overlaps the sphere to <paramref name="results"/> and returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, in QueryFilter filter = default)
    {
        if (disposed || !IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        FlushPending();
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        int added = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !filter.Accepts(shape.Collider)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position)) continue;
            results.Add(shape.Collider);
            added++;
        }
        candidates.Clear();
        return added;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderShape s && activeFilter.Accepts(s.Collider);

    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is ColliderShape s && activeFilter.Accepts(s.Collider);

    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private static bool Normalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len))
        {
            unit = default;
            return false;
        }
        unit = v / len;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
