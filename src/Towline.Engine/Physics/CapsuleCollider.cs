using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>A capsule along <see cref="Direction"/>: <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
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
        float r = Positive(radius * across);
        float length = Positive(height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}
