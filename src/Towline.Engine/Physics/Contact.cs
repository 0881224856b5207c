using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

/// <summary>Two solid colliders that started touching, seen from one party.</summary>
public readonly record struct Contact(Collider Collider, Collider OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The other party's object.</summary>
    public SceneObject Other => OtherCollider.SceneObject;

    /// <summary>The root of the other party: the vehicle, for a wheel or body part.</summary>
    public SceneObject OtherRoot => OtherCollider.Transform.Root.SceneObject;
}
