using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>A flat-ended cylinder along <see cref="Direction"/> of full length <see cref="Height"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
    private ColliderAxis direction = ColliderAxis.Y;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; Invalidate(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; Invalidate(); } }
    }

    public ColliderAxis Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; Invalidate(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = AxisRotation.FromY(direction);
        var (along, across) = AxisRotation.Split(scale, direction);
        return new CylinderShape(Positive(height * along), Positive(radius * across));
    }
}
