using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>A capsule along <see cref="AxialCollider.Direction"/>: <see cref="AxialCollider.Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(2f) { }

    private protected override RigidBodyShape CreateShape(float radius, float length) => new CapsuleShape(radius, Positive(length - 2f * radius));
}
