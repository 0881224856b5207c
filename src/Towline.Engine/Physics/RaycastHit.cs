using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

/// <summary>Where a ray or sweep met a collider; <see cref="Normal"/> faces back towards the caster.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body of the hit collider, or null for a static one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
