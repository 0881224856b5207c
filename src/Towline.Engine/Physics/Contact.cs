using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

/// <summary>
/// Two solid colliders that started touching, seen from one party (<see cref="Collider"/>).
/// <see cref="Normal"/> points from the other party towards this one; <see cref="RelativeVelocity"/> is this
/// party's velocity minus the other's at <see cref="Point"/>, just before they touched.
/// </summary>
public readonly record struct Contact(Collider Collider, Collider OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The other party's object.</summary>
    public SceneObject Other => OtherCollider.SceneObject;

    /// <summary>The tag of the other party's object.</summary>
    public string OtherTag => OtherCollider.SceneObject.Tag;

    /// <summary>The other party's body, or null for a static collider.</summary>
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The root of the other party: the vehicle, for a wheel or body part.</summary>
    public SceneObject OtherRoot => OtherCollider.Transform.Root.SceneObject;
}
