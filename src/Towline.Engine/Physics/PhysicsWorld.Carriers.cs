using System.Numerics;
using Jitter2.Dynamics;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float CarryGap = 0.02f;

    private readonly List<SurfaceMove> movedSurfaces = new();

    /// <summary>Grows whenever a body joins or leaves this world, so carriers found before are looked for again.</summary>
    private int carrierBodiesVersion;

    /// <summary>A solid child collider that moved relative to its body in this step, with its pose before the move.</summary>
    private readonly record struct SurfaceMove(Collider Collider, Vector3 FromPosition, Quaternion FromRotation);

    /// <summary>The depth of the body's object and the bodies above it: the nearest carries it, the top one is its vehicle.</summary>
    private void FindCarriers(Rigidbody rb)
    {
        // Nothing above changed: no object took another parent and no body came or went.
        int hierarchy = Transform.HierarchyVersion;
        if (rb.carriersBodies == carrierBodiesVersion && rb.carriersHierarchy == hierarchy) return;
        rb.carriersBodies = carrierBodiesVersion;
        rb.carriersHierarchy = hierarchy;
        int depth = 0;
        Rigidbody? nearest = null, top = null;
        for (var p = rb.Transform.Parent; p != null; p = p.Parent)
        {
            depth++;
            if (!bodyByTransform.TryGetValue(p, out var c) || c.body == null) continue;
            nearest ??= c;
            top = c;
        }
        rb.depth = depth;
        rb.carrier = nearest;
        rb.rootCarrier = top;
    }

    /// <summary>
    /// A kinematic body carried in another body's hierarchy (a car on a rod or a hook) rides with it: it touches none
    /// of the bodies of that hierarchy, which it would otherwise push apart from inside.
    /// </summary>
    private static bool CarrierAllows(RigidBody a, RigidBody b)
    {
        if (a.Tag is not Rigidbody ra || b.Tag is not Rigidbody rb) return true;
        return !Rides(ra, rb) && !Rides(rb, ra);
    }

    private static bool Rides(Rigidbody rider, Rigidbody other)
    {
        var root = rider.rootCarrier;
        return root != null && rider.IsKinematic && (other == root || other.rootCarrier == root);
    }

    /// <summary>Whether a body above this one jumped in this step (a respawn): what it carries jumps with it.</summary>
    private static bool CarrierJumped(Rigidbody rb)
    {
        for (var c = rb.carrier; c != null; c = c.carrier)
            if (c.teleported) return true;
        return false;
    }

    /// <summary>
    /// Jitter2 knows nothing of a shape that slides or tilts within its body (a bed, a ramp): bodies resting on it
    /// are moved along it by the surface's own motion in this step, as its friction would carry them.
    /// </summary>
    private void CarryOnMovedSurfaces()
    {
        for (int i = 0; i < movedSurfaces.Count; i++)
        {
            var move = movedSurfaces[i];
            var c = move.Collider;
            var shape = c.shape;
            var host = c.host;
            var hostBody = host?.body;
            if (shape == null || hostBody == null) continue;
            ulong id = shape.ShapeId;
            foreach (var arbiter in hostBody.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (data.Key.Key1 != id && data.Key.Key2 != id) continue;
                var other = arbiter.Body1 == hostBody ? arbiter.Body2 : arbiter.Body1;
                if (other.MotionType != MotionType.Dynamic || !ContactPoint(arbiter, ref data, out var point, out var normal)) continue;
                var d = SurfaceDisplacement(host!, move, point);
                var along = d - normal * Vector3.Dot(d, normal);
                if (along.LengthSquared() < 1e-12f) continue;
                other.Position = (other.Position.ToNumerics() + along).ToJ();
                if (!other.IsActive) other.SetActivationState(true);
            }
        }
        movedSurfaces.Clear();
    }

    /// <summary>The mean of the arbiter's touching contact points and their normal, world space; false while none touches.</summary>
    private static bool ContactPoint(Arbiter arbiter, ref ContactData data, out Vector3 point, out Vector3 normal)
    {
        var sum = Vector3.Zero;
        normal = Vector3.Zero;
        int n = 0;
        uint mask = data.UsageMask;
        var p1 = arbiter.Body1.Position.ToNumerics();
        var p2 = arbiter.Body2.Position.ToNumerics();
        if ((mask & ContactData.MaskContact0) != 0) Touching(data.Contact0, p1, p2, ref sum, ref normal, ref n);
        if ((mask & ContactData.MaskContact1) != 0) Touching(data.Contact1, p1, p2, ref sum, ref normal, ref n);
        if ((mask & ContactData.MaskContact2) != 0) Touching(data.Contact2, p1, p2, ref sum, ref normal, ref n);
        if ((mask & ContactData.MaskContact3) != 0) Touching(data.Contact3, p1, p2, ref sum, ref normal, ref n);
        point = n > 0 ? sum / n : p1;
        return n > 0 && normal.LengthSquared() > 0.5f;
    }

    /// <summary>Jitter2 keeps speculative contacts a little apart: only points that meet (or overlap) carry.</summary>
    private static void Touching(in ContactData.Contact c, Vector3 body1, Vector3 body2, ref Vector3 sum, ref Vector3 normal, ref int n)
    {
        var a = body1 + c.RelativePosition1.ToNumerics();
        var b = body2 + c.RelativePosition2.ToNumerics();
        var nrm = c.Normal.ToNumerics();
        float gap = MathF.Abs(Vector3.Dot(b - a, nrm));
        if (gap > CarryGap && Vector3.DistanceSquared(a, b) > CarryGap * CarryGap) return;
        sum += 0.5f * (a + b);
        normal = nrm;
        n++;
    }

    /// <summary>How far the surface point now at <paramref name="point"/> moved within its body in this step, world space.</summary>
    private static Vector3 SurfaceDisplacement(Rigidbody host, in SurfaceMove move, Vector3 point)
    {
        var body = host.body!;
        var rot = body.Orientation.ToNumerics();
        var origin = body.Position.ToNumerics() - Vector3.Transform(host.comOffset, rot);
        var inv = Quaternion.Inverse(rot);
        var c = move.Collider;
        var local = Vector3.Transform(point - origin, inv);
        var onPart = Vector3.Transform(local - c.relativePosition, Quaternion.Inverse(c.relativeRotation));
        var before = move.FromPosition + Vector3.Transform(onPart, move.FromRotation);
        return Vector3.Transform(local - before, rot);
    }

    /// <summary>
    /// The velocity of the surface of <paramref name="c"/> at <paramref name="worldPoint"/> over the coming step: its
    /// body's motion (a kinematic body's towards its object) plus the collider's own motion within the body. Zero for
    /// static colliders.
    /// </summary>
    internal Vector3 SurfaceVelocity(Collider c, Vector3 worldPoint)
    {
        var host = c.host;
        var body = host?.body;
        if (host == null || body == null) return Vector3.Zero;
        float dt = Clock.FixedStep;
        var bodyRot = body.Orientation.ToNumerics();
        var com = body.Position.ToNumerics();
        Vector3 linear, angular;
        if (host.IsKinematic)
        {
            var t = host.Transform;
            var rot = t.Rotation;
            var move = t.Position + Vector3.Transform(host.comOffset, rot) - com;
            var turn = JitterConvert.RotationVector(bodyRot, rot);
            if (!IsFinite(t.Position, rot) || move.LengthSquared() > TeleportDistance * TeleportDistance || turn.LengthSquared() > TeleportAngle * TeleportAngle)
            {
                linear = angular = Vector3.Zero;
            }
            else
            {
                linear = move / dt;
                angular = turn / dt;
            }
        }
        else
        {
            linear = body.Velocity.ToNumerics();
            angular = body.AngularVelocity.ToNumerics();
        }
        var v = linear + Vector3.Cross(angular, worldPoint - com);
        if (c.shape == null || c.SceneObject == host.SceneObject || c.Transform.Version == c.syncedVersion) return v;
        // The part's pending move within its body, as the next step will make it.
        RelativePose(c, host, out var relPos, out var relRot);
        var partLinear = (relPos - c.relativePosition) / dt;
        if (partLinear.LengthSquared() > TeleportDistance * TeleportDistance / (dt * dt)) return v;
        var partAngular = JitterConvert.RotationVector(c.relativeRotation, relRot) / dt;
        var origin = com - Vector3.Transform(host.comOffset, bodyRot);
        var local = Vector3.Transform(worldPoint - origin, Quaternion.Inverse(bodyRot));
        return v + Vector3.Transform(partLinear + Vector3.Cross(partAngular, local - relPos), bodyRot);
    }
}
