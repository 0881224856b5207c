using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>The main camera as this frame draws it: where it stands, what it sees, and how far it draws.</summary>
public readonly record struct DrawView(Vector3 Position, Frustum Frustum, float CullDistance)
{
    /// <summary>False when a sphere around <paramref name="centre"/> lies wholly beyond the draw distance or outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        float reach = CullDistance + radius;
        if (Vector3.DistanceSquared(centre, Position) > reach * reach) return false;
        var r = new Vector3(radius);
        return Frustum.Intersects(new Bounds(centre - r, centre + r));
    }
}
