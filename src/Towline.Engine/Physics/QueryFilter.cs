using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

/// <summary>
/// What a ray, sweep or overlap query may hit. The default hits every solid collider on every layer;
/// a wheel passes its own car as <see cref="IgnoreBody"/> (or its root as <see cref="IgnoreHierarchy"/>).
/// </summary>
public readonly struct QueryFilter
{
    private readonly int excludedLayers;

    /// <summary>Bit n set: colliders on objects of layer n can be hit. All layers by default.</summary>
    public int LayerMask
    {
        get => ~excludedLayers;
        init => excludedLayers = ~value;
    }

    /// <summary>Colliders of this body are never hit.</summary>
    public Rigidbody? IgnoreBody { get; init; }

    /// <summary>Colliders on this object or below it are never hit.</summary>
    public Transform? IgnoreHierarchy { get; init; }

    /// <summary>Triggers are skipped unless this is set.</summary>
    public bool HitTriggers { get; init; }

    public static QueryFilter Default => default;

    public static QueryFilter Ignoring(Rigidbody body) => new() { IgnoreBody = body };

    internal bool Accepts(Collider c)
    {
        if (c.dormant || (c.builtTrigger && !HitTriggers)) return false;
        if (IgnoreBody != null && c.host == IgnoreBody) return false;
        if ((~excludedLayers & (1 << (c.SceneObject.Layer & 31))) == 0) return false;
        return IgnoreHierarchy == null || !c.Transform.IsChildOf(IgnoreHierarchy);
    }
}
