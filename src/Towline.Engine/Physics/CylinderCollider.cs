using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>A flat-ended cylinder along <see cref="AxialCollider.Direction"/> of full length <see cref="AxialCollider.Height"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(1f) { }

    private protected override RigidBodyShape CreateShape(float radius, float length) => new CylinderShape(Positive(length), radius);
}
