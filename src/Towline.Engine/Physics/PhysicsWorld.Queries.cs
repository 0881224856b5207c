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
    /// Fills <paramref name="targets"/> with the colliders <paramref name="filter"/> accepts whose bounds touch the box
    /// from <paramref name="min"/> to <paramref name="max"/>: one broadphase walk shared by the short rays
    /// <see cref="RaycastAmong"/> then casts inside that box in the same step (a vehicle's wheels).
    /// </summary>
    internal void GatherRayTargets(Vector3 min, Vector3 max, in QueryFilter filter, List<ColliderShape> targets)
    {
        targets.Clear();
        if (disposed || !IsFinite(min) || !IsFinite(max)) return;
        FlushPending();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i] is ColliderShape shape && filter.Accepts(shape.Collider)) targets.Add(shape);
        candidates.Clear();
    }

    /// <summary>
    /// <see cref="Raycast"/> against only <paramref name="targets"/> from <see cref="GatherRayTargets"/>; the ray must
    /// stay inside the gathered box, and nothing may move between the gathering and the cast.
    /// </summary>
    internal bool RaycastAmong(List<ColliderShape> targets, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed || !Normalize(direction, out var dir) || !IsFinite(origin) || !(maxDistance > 0f) || !float.IsFinite(maxDistance)) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        float best = maxDistance;
        ColliderShape? found = null;
        JVector foundNormal = default;
        for (int i = 0; i < targets.Count; i++)
        {
            var shape = targets[i];
            if (!SegmentNears(shape.WorldBoundingBox, origin, dir, best)) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda < best) || !(lambda > 0f)) continue;
            best = lambda;
            found = shape;
            foundNormal = normal;
        }
        if (found == null) return false;
        hit = new RaycastHit(origin + dir * best, foundNormal.ToNumerics(), best, found.Collider);
        return true;
    }

    /// <summary>Whether the ray's first <paramref name="length"/> metres pass within a small margin of the box.</summary>
    private static bool SegmentNears(in JBoundingBox box, Vector3 origin, Vector3 dir, float length)
    {
        const float margin = 0.02f;
        float enter = 0f, exit = length;
        return Slab(origin.X, dir.X, box.Min.X - margin, box.Max.X + margin, ref enter, ref exit)
            && Slab(origin.Y, dir.Y, box.Min.Y - margin, box.Max.Y + margin, ref enter, ref exit)
            && Slab(origin.Z, dir.Z, box.Min.Z - margin, box.Max.Z + margin, ref enter, ref exit);
    }

    private static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float t0 = (min - o) / d, t1 = (max - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return enter <= exit;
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
