/*
 * Gives a collider a box shape whose edges are scaled per axis; a changed size only marks the
 * shape for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) about <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; Invalidate(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // Positive makes each edge at least 0.001, so size (2, 0, -1) at scale 3 builds 6 by 0.001
        // by 3.
        return new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
    }
}
