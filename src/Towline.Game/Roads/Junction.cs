using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>Where roads meet (or one ends): its centre, the radius its turns stay within, and the turns through it.</summary>
public sealed class Junction
{
    internal readonly List<LaneTurn> turns = new();

    public Junction(int id, Vector3 centre, float radius)
    {
        Id = id;
        Centre = centre;
        Radius = radius;
    }

    public int Id { get; }
    public Vector3 Centre { get; }
    public float Radius { get; }
    public IReadOnlyList<LaneTurn> Turns => turns;

    public override string ToString() => $"junction {Id} at ({Centre.X:0}, {Centre.Z:0})";
}
