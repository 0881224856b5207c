using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Content.City.Traffic;

/// <summary>Where nobody may walk in the city: the buildings (with a little room round them) and the water, but for the bridges' decks.</summary>
public sealed class CityWalkways
{
    private const float BuildingMargin = 0.6f;
    private readonly List<(Vector2 min, Vector2 max, string name)> blocked = new();
    private readonly List<(Vector2 min, Vector2 max)> bridges = new();

    public CityWalkways(CityPlan plan, IEnumerable<SceneObject> waters)
    {
        foreach (var b in plan.Buildings)
        {
            var h = b.Size * 0.5f + new Vector2(BuildingMargin);
            blocked.Add((b.Centre - h, b.Centre + h, b.Name));
        }
        foreach (var w in waters)
        {
            if (w.GetComponent<BoxCollider>() is not { } box) continue;
            var c = w.Transform.Position + box.Center;
            var h = new Vector2(box.Size.X, box.Size.Z) * 0.5f;
            blocked.Add((new Vector2(c.X, c.Z) - h, new Vector2(c.X, c.Z) + h, w.Name));
        }
        foreach (float x in CityLayout.Bridged)
        {
            var (centre, size) = CityLand.BridgeDeck(x);
            // The rails bound the deck; the walk keeps inside them.
            var h = size * 0.5f - new Vector2(0.3f, 0f);
            bridges.Add((centre - h, centre + h));
        }
    }

    /// <summary>The building or water at <paramref name="p"/>, or null where one may walk.</summary>
    public string? BlockedAt(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var (min, max) in bridges)
            if (Inside(q, min, max)) return null;
        foreach (var (min, max, name) in blocked)
            if (Inside(q, min, max)) return name;
        return null;
    }

    private static bool Inside(Vector2 q, Vector2 min, Vector2 max) => q.X > min.X && q.X < max.X && q.Y > min.Y && q.Y < max.Y;

    /// <summary>True when a straight walk from <paramref name="a"/> to <paramref name="b"/> stays clear of buildings and water.</summary>
    public bool IsClear(Vector3 a, Vector3 b)
    {
        float len = Vector3.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 0.5f));
        for (int i = 0; i <= steps; i++)
            if (BlockedAt(Vector3.Lerp(a, b, i / (float)steps)) != null) return false;
        return true;
    }
}
