using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>A round shape of a radius and a full length along one local axis: capsules and cylinders.</summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height;
    private ColliderAxis direction = ColliderAxis.Y;

    private protected AxialCollider(float defaultHeight) => height = defaultHeight;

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
        return CreateShape(Positive(radius * across), height * along);
    }

    /// <summary>The shape of a scaled radius and a scaled full length.</summary>
    private protected abstract RigidBodyShape CreateShape(float radius, float length);
}
