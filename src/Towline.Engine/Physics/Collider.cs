using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

/// <summary>
/// A shape that collides, or with <see cref="IsTrigger"/> only reports entries. On an object with a
/// <see cref="Rigidbody"/> (or below one) it is part of that body; elsewhere it is static and follows its object.
/// Size is given in the object's local units and scaled by the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.6f;
    private float bounciness;

    internal PhysicsWorld? world;
    internal Rigidbody? host;
    internal RigidBody? staticBody;
    internal ColliderShape? shape;
    internal bool builtTrigger;
    internal Vector3 builtScale;
    internal Quaternion builtAxis = Quaternion.Identity;
    internal int serial;
    internal Vector3 relativePosition;
    internal Quaternion relativeRotation = Quaternion.Identity;
    internal int syncedVersion = -1;
    internal int staticIndex = -1;
    internal int pollIndex = -1;
    internal int triggerIndex = -1;
    internal bool pending;
    /// <summary>Built into the world while its scene still loads: nothing touches or finds it until the scene is shown.</summary>
    internal bool dormant;

    /// <summary>Reports overlaps through <see cref="Script.OnTriggerEntry"/> and takes part in no collision response.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Invalidate(); } }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; Invalidate(); } }
    }

    /// <summary>Sliding friction; two touching colliders use the mean of theirs.</summary>
    public float Friction
    {
        get => friction;
        set => friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0.6f;
    }

    /// <summary>Bounciness from 0 (none) to 1; two touching colliders use the larger.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == bounciness) return;
            bounciness = v;
            Invalidate();
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => host;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => shape != null;

    /// <summary>
    /// How fast the collider's surface moves at <paramref name="worldPoint"/>, m/s: its body's motion and, for a part
    /// that slides or tilts within its body, that motion too. What stands on it moves with it. Zero for a static collider.
    /// </summary>
    public Vector3 GetSurfaceVelocity(Vector3 worldPoint)
    {
        world?.FlushPending();
        return world != null && float.IsFinite(worldPoint.X + worldPoint.Y + worldPoint.Z) ? world.SurfaceVelocity(this, worldPoint) : Vector3.Zero;
    }

    /// <summary>The world-space box that holds the shape; false while the collider is not in the world.</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        world?.FlushPending();
        if (shape == null)
        {
            min = max = default;
            return false;
        }
        var box = shape.WorldBoundingBox;
        min = box.Min.ToNumerics();
        max = box.Max.ToNumerics();
        return true;
    }

    /// <summary>Builds the Jitter2 shape for this collider at the given absolute world scale, centred on the origin.</summary>
    /// <param name="scale">The object's world scale, every component positive.</param>
    /// <param name="axis">A rotation from the shape's own axes (Jitter2's y for round shapes) to the collider's.</param>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis);

    /// <summary>Geometry or material changed: the shape is rebuilt before the next step or query.</summary>
    protected void Invalidate() => world?.MarkPending(this);

    protected internal override void OnActivate()
    {
        world = PhysicsWorld.Of(Engine);
        world.AddCollider(this);
    }

    protected internal override void OnDeactivate() => world?.RemoveCollider(this);

    internal override void OnStaticChanged() => world?.StaticMarkChanged(this);

    protected internal override void OnCopied()
    {
        world = null;
        host = null;
        staticBody = null;
        shape = null;
        builtTrigger = false;
        syncedVersion = -1;
        staticIndex = -1;
        pollIndex = -1;
        triggerIndex = -1;
        pending = false;
        dormant = false;
    }

    /// <summary>Clamps a size to something Jitter2 can build.</summary>
    private protected static float Positive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-3f) : 1e-3f;
}
