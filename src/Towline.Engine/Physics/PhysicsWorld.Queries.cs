using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private QueryFilter activeFilter;

    /// <summary>How far past a caller's rays fixed colliders are gathered, metres: a driving car looks them up every few dozen steps.</summary>
    private const float FixedRegionMargin = 3f;

    /// <summary>Changes whenever a fixed collider is built, moved or removed, so gathered ray targets go stale.</summary>
    private int fixedVersion;

    /// <summary>Changes whenever a body gains or loses a shape: <see cref="bodyShapes"/> is then listed again.</summary>
    private int bodyShapesVersion;

    private int bodyShapesListed = -1;

    /// <summary>Every shape of every body in the world, flat, for scans that must not walk the whole tree.</summary>
    private readonly List<ColliderShape> bodyShapes = new();

    // The body shapes sorted by the low x of their tree boxes, for the step and the listing they were sorted in.
    private int[] bodyByLowX = [];
    private float[] bodyLowX = [];
    private float bodyWidestX;
    private long bodyIndexStep = -1;
    private int bodyIndexListed = -1;
    private readonly List<int> picked = new();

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
    /// Gathers into <paramref name="targets"/> what rays inside the box from <paramref name="min"/> to
    /// <paramref name="max"/> may hit, for <see cref="RaycastAmong"/>: one lookup shared by the short rays a caller casts
    /// from the same place in the same step (a vehicle's wheels), all with <paramref name="filter"/>. Fixed colliders
    /// come from a wider region that is looked up again only once the box leaves it or fixed geometry changed.
    /// </summary>
    internal void GatherRayTargets(Vector3 min, Vector3 max, in QueryFilter filter, RayTargets targets)
    {
        targets.Near.Clear();
        if (disposed || !IsFinite(min) || !IsFinite(max))
        {
            targets.Clear();
            return;
        }
        FlushPending();
        bool inside = min.X >= targets.RegionMin.X && min.Y >= targets.RegionMin.Y && min.Z >= targets.RegionMin.Z
            && max.X <= targets.RegionMax.X && max.Y <= targets.RegionMax.Y && max.Z <= targets.RegionMax.Z;
        if (targets.World != this || targets.Version != fixedVersion || !inside)
        {
            targets.World = this;
            targets.Version = fixedVersion;
            targets.RegionMin = min - new Vector3(FixedRegionMargin);
            targets.RegionMax = max + new Vector3(FixedRegionMargin);
            targets.Fixed.Clear();
            candidates.Clear();
            world.DynamicTree.Query(candidates, new JBoundingBox(targets.RegionMin.ToJ(), targets.RegionMax.ToJ()));
            for (int i = 0; i < candidates.Count; i++)
                if (candidates[i] is ColliderShape { Collider.staticBody: not null } shape) targets.Fixed.Add(shape);
            candidates.Clear();
        }
        var nodes = world.DynamicTree.Nodes;
        AddTouching(targets.Fixed, nodes, min.ToJ(), max.ToJ(), filter, targets.Near);
        AddTouchingBodies(nodes, min.ToJ(), max.ToJ(), filter, targets.Near);
    }

    /// <summary>
    /// The body shapes whose tree boxes touch the box, in the order of <see cref="BodyShapes"/>: found through the shapes
    /// sorted by their boxes' low x, once per step, since every vehicle looks them up every step. Body boxes only
    /// change inside a step, and a shape gained or lost lists them again.
    /// </summary>
    private void AddTouchingBodies(ReadOnlySpan<DynamicTree.Node> nodes, JVector min, JVector max, in QueryFilter filter, List<ColliderShape> into)
    {
        var shapes = BodyShapes();
        if (bodyIndexStep != StepCount || bodyIndexListed != bodyShapesListed) IndexBodies(shapes, nodes);
        int from = FirstAtLeast(bodyLowX, shapes.Count, min.X - bodyWidestX);
        picked.Clear();
        for (int k = from; k < shapes.Count && bodyLowX[k] <= max.X; k++)
        {
            int i = bodyByLowX[k];
            var shape = shapes[i];
            ref readonly var box = ref nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (box.Max.X < min.X || box.Max.Y < min.Y || box.Max.Z < min.Z
                || box.Min.Y > max.Y || box.Min.Z > max.Z || !filter.Accepts(shape.Collider)) continue;
            picked.Add(i);
        }
        picked.Sort();
        for (int k = 0; k < picked.Count; k++) into.Add(shapes[picked[k]]);
    }

    private void IndexBodies(List<ColliderShape> shapes, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        bodyIndexStep = StepCount;
        bodyIndexListed = bodyShapesListed;
        if (bodyByLowX.Length < shapes.Count)
        {
            bodyByLowX = new int[shapes.Count * 2];
            bodyLowX = new float[shapes.Count * 2];
        }
        bodyWidestX = 0f;
        for (int i = 0; i < shapes.Count; i++)
        {
            ref readonly var box = ref nodes[((IDynamicTreeProxy)shapes[i]).NodePtr].ExpandedBox;
            bodyByLowX[i] = i;
            bodyLowX[i] = box.Min.X;
            bodyWidestX = MathF.Max(bodyWidestX, box.Max.X - box.Min.X);
        }
        Array.Sort(bodyLowX, bodyByLowX, 0, shapes.Count);
    }

    /// <summary>The first index of the sorted <paramref name="values"/> (its first <paramref name="count"/>) not below <paramref name="value"/>.</summary>
    private static int FirstAtLeast(float[] values, int count, float value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (values[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static void AddTouching(List<ColliderShape> shapes, ReadOnlySpan<DynamicTree.Node> nodes, JVector min, JVector max, in QueryFilter filter, List<ColliderShape> into)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            ref readonly var box = ref nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (box.Max.X < min.X || box.Max.Y < min.Y || box.Max.Z < min.Z
                || box.Min.X > max.X || box.Min.Y > max.Y || box.Min.Z > max.Z || !filter.Accepts(shape.Collider)) continue;
            into.Add(shape);
        }
    }

    private List<ColliderShape> BodyShapes()
    {
        if (bodyShapesListed == bodyShapesVersion) return bodyShapes;
        bodyShapesListed = bodyShapesVersion;
        bodyShapes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var list = bodies[i].colliders;
            for (int k = 0; k < list.Count; k++)
                if (list[k].shape is { } shape) bodyShapes.Add(shape);
        }
        return bodyShapes;
    }

    /// <summary>
    /// <see cref="Raycast"/> against only the <paramref name="targets"/> gathered for this step; the ray must stay inside
    /// the gathered box, and nothing may change in the world between the gathering and the cast.
    /// </summary>
    internal bool RaycastAmong(RayTargets targets, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed || targets.World != this || !Normalize(direction, out var dir) || !IsFinite(origin)
            || !(maxDistance > 0f) || !float.IsFinite(maxDistance)) return false;
        var ray = new ShortRay(origin, dir, maxDistance);
        Nearest(targets.Near, ref ray);
        if (ray.Found == null) return false;
        hit = new RaycastHit(origin + dir * ray.Best, ray.Normal.ToNumerics(), ray.Best, ray.Found.Collider);
        return true;
    }

    /// <summary>Tests the shapes the way the broadphase would: only where the ray enters a shape's tree box before the nearest hit so far.</summary>
    private void Nearest(List<ColliderShape> shapes, ref ShortRay ray)
    {
        var o = ray.Origin.ToJ();
        var d = ray.Direction.ToJ();
        var nodes = world.DynamicTree.Nodes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.RayIntersect(o, d, out float enter) || enter > ray.Best) continue;
            if (!CastShape(shape, o, d, out var normal, out float lambda) || !(lambda < ray.Best) || !(lambda > 0f)) continue;
            ray.Best = lambda;
            ray.Found = shape;
            ray.Normal = normal;
        }
    }

    /// <summary>
    /// A box, what wheels stand on nearly every time, is hit exactly through its slabs in its own frame; other shapes
    /// take the general support-map cast. As there, a ray that starts inside the shape reports lambda 0.
    /// </summary>
    private static bool CastShape(ColliderShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (shape.OriginalShape is not BoxShape box) return shape.RayCast(origin, direction, out normal, out lambda);
        var body = shape.RigidBody;
        // The shape's transformation is a rotation (the collider's turn in its body), so its transpose undoes it.
        var turn = shape.Transformation;
        var o = JVector.TransposedTransform(JVector.ConjugatedTransform(origin - body.Position, body.Orientation) - shape.Translation, turn);
        var d = JVector.TransposedTransform(JVector.ConjugatedTransform(direction, body.Orientation), turn);
        var half = box.Size * 0.5f;
        var hit = new SlabHit();
        if (!hit.Slab(o.X, d.X, half.X, 0) || !hit.Slab(o.Y, d.Y, half.Y, 1) || !hit.Slab(o.Z, d.Z, half.Z, 2)) return Miss(out normal, out lambda);
        if (hit.Axis < 0 || hit.Enter <= 0f)
        {
            // Inside the box.
            normal = JVector.Zero;
            lambda = 0f;
            return true;
        }
        var local = new JVector(hit.Axis == 0 ? hit.Sign : 0f, hit.Axis == 1 ? hit.Sign : 0f, hit.Axis == 2 ? hit.Sign : 0f);
        normal = JVector.Transform(JVector.Transform(local, turn), body.Orientation);
        lambda = hit.Enter;
        return true;
    }

    /// <summary>A ray's way through a box, one pair of faces at a time.</summary>
    private struct SlabHit()
    {
        public float Enter = float.NegativeInfinity;
        public float Exit = float.PositiveInfinity;
        public int Axis = -1;
        public float Sign;

        /// <summary>Narrows the way to the faces ±<paramref name="half"/> on one axis; false once the ray misses.</summary>
        public bool Slab(float origin, float direction, float half, int axis)
        {
            if (MathF.Abs(direction) < 1e-12f) return origin >= -half && origin <= half;
            float inv = 1f / direction;
            float near = (-half - origin) * inv, far = (half - origin) * inv;
            float sign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }
            if (near > Enter)
            {
                Enter = near;
                Axis = axis;
                Sign = sign;
            }
            if (far < Exit) Exit = far;
            return Enter <= Exit && Exit >= 0f;
        }
    }

    private static bool Miss(out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        return false;
    }

    private struct ShortRay(Vector3 origin, Vector3 direction, float length)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Direction = direction;
        public float Best = length;
        public ColliderShape? Found;
        public JVector Normal;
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
