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

    /// <summary>Metres a side of a cell of <see cref="cells"/>.</summary>
    private const float CellSize = 16f;

    // The boxes that reach into each cell of a grid over them all, in list order: a walk is sampled every half
    // metre while the walk graph is built, and the first box that holds a point must not change.
    private readonly Vector2 gridMin, gridMax;
    private readonly int columns, rows;
    private readonly List<int>[] cells;

    /// <summary>The city's walkways, round <paramref name="waters"/>: the objects tagged "Water" with their slabs.</summary>
    public CityWalkways(CityPlan plan, IEnumerable<SceneObject> waters)
        : this(plan, waters.Select(w => w.GetComponent<BoxCollider>() is { } box ? Footprint(w.Name, w.Transform.Position + box.Center, box.Size) : default)
            .Where(w => w.name != null).ToList())
    {
    }

    /// <summary>The walkways of the city's own plan and water, with no scene: the layout's worker finds the walk graph with these.</summary>
    public static CityWalkways Of(CityPlan plan) =>
        new(plan, CityLand.WaterAreas.Select(w => Footprint(w.Name, new Vector3(w.Centre.X, 0f, w.Centre.Y), new Vector3(w.Size.X, 0f, w.Size.Y))).ToList());

    private static (Vector2 min, Vector2 max, string name) Footprint(string name, Vector3 centre, Vector3 size)
    {
        var h = new Vector2(size.X, size.Z) * 0.5f;
        return (new Vector2(centre.X, centre.Z) - h, new Vector2(centre.X, centre.Z) + h, name);
    }

    private CityWalkways(CityPlan plan, List<(Vector2 min, Vector2 max, string name)> waters)
    {
        foreach (var b in plan.Buildings)
        {
            var h = b.Size * 0.5f + new Vector2(BuildingMargin);
            blocked.Add((b.Centre - h, b.Centre + h, b.Name));
        }
        blocked.AddRange(waters);
        foreach (float x in CityLayout.Bridged)
        {
            var (centre, size) = CityLand.BridgeDeck(x);
            // The rails bound the deck; the walk keeps inside them.
            var h = size * 0.5f - new Vector2(0.3f, 0f);
            bridges.Add((centre - h, centre + h));
        }
        if (blocked.Count == 0)
        {
            cells = [];
            return;
        }
        gridMin = new Vector2(float.MaxValue);
        gridMax = new Vector2(float.MinValue);
        foreach (var (min, max, _) in blocked)
        {
            gridMin = Vector2.Min(gridMin, min);
            gridMax = Vector2.Max(gridMax, max);
        }
        columns = Math.Max(1, (int)MathF.Ceiling((gridMax.X - gridMin.X) / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling((gridMax.Y - gridMin.Y) / CellSize));
        cells = new List<int>[columns * rows];
        for (int i = 0; i < blocked.Count; i++)
        {
            var (min, max, _) = blocked[i];
            var (x0, y0) = Cell(min);
            var (x1, y1) = Cell(max);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    (cells[y * columns + x] ??= new List<int>()).Add(i);
        }
    }

    private (int x, int y) Cell(Vector2 q) =>
        (Math.Clamp((int)((q.X - gridMin.X) / CellSize), 0, columns - 1), Math.Clamp((int)((q.Y - gridMin.Y) / CellSize), 0, rows - 1));

    /// <summary>The building or water at <paramref name="p"/>, or null where one may walk.</summary>
    public string? BlockedAt(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var (min, max) in bridges)
            if (Inside(q, min, max)) return null;
        // Outside the grid (or not a number) no box holds the point.
        if (cells.Length == 0 || !(q.X >= gridMin.X && q.X <= gridMax.X && q.Y >= gridMin.Y && q.Y <= gridMax.Y)) return null;
        var (x, y) = Cell(q);
        var inCell = cells[y * columns + x];
        if (inCell == null) return null;
        for (int i = 0; i < inCell.Count; i++)
        {
            var (min, max, name) = blocked[inCell[i]];
            if (Inside(q, min, max)) return name;
        }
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
