using System.Numerics;

namespace Towline.Game.Traffic;

/// <summary>
/// The step's obstacles by where they stand, in square cells on the ground, so a driver or walker looks only at those
/// near it rather than at all of them. Vehicles that are not traffic are left out of the cells and always handed out:
/// how far ahead traffic watches them grows with their speed. Candidates come in the obstacles' own order, so a search
/// over them decides exactly as one over all the obstacles.
/// </summary>
internal sealed class ObstacleGrid
{
    private const float Cell = 24f;

    private int[] cellStart = new int[1];
    private int[] items = new int[64];
    private int[] cellOf = new int[64];
    private int[] fill = new int[1];
    private readonly List<int> always = new();
    private float originX, originZ;
    private int columns, rows;

    /// <summary>The largest half length of an obstacle in the cells, metres.</summary>
    public float MaxHalfLength { get; private set; }

    /// <summary>Files <paramref name="obstacles"/> by cell; those owned by a vehicle that is not traffic are always candidates.</summary>
    public void Build(ReadOnlySpan<TrafficObstacle> obstacles)
    {
        always.Clear();
        MaxHalfLength = 0f;
        int n = obstacles.Length;
        if (cellOf.Length < n)
        {
            cellOf = new int[n * 2];
            items = new int[n * 2];
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (Always(o)) continue;
            minX = MathF.Min(minX, o.Position.X);
            minZ = MathF.Min(minZ, o.Position.Z);
            maxX = MathF.Max(maxX, o.Position.X);
            maxZ = MathF.Max(maxZ, o.Position.Z);
        }
        bool any = minX <= maxX && float.IsFinite(minX + minZ + maxX + maxZ);
        originX = any ? minX : 0f;
        originZ = any ? minZ : 0f;
        columns = any ? (int)((maxX - minX) / Cell) + 1 : 1;
        rows = any ? (int)((maxZ - minZ) / Cell) + 1 : 1;
        int cells = columns * rows;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[(cells + 1) * 2];
            fill = new int[(cells + 1) * 2];
        }
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (Always(o) || !float.IsFinite(o.Position.X + o.Position.Z))
            {
                cellOf[i] = -1;
                always.Add(i);
                continue;
            }
            int c = CellIndex(Column(o.Position.X), Row(o.Position.Z));
            cellOf[i] = c;
            cellStart[c + 1]++;
            MaxHalfLength = MathF.Max(MaxHalfLength, o.HalfLength);
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        Array.Copy(cellStart, fill, cells);
        for (int i = 0; i < n; i++)
            if (cellOf[i] >= 0) items[fill[cellOf[i]]++] = i;
    }

    /// <summary>
    /// The indices of every obstacle whose centre may lie within <paramref name="radius"/> of <paramref name="p"/> on
    /// the ground, and of every vehicle that is not traffic, in ascending order, or in no particular order when
    /// <paramref name="inOrder"/> is off: for a search that only asks whether any of them is in the way.
    /// </summary>
    public void Near(Vector3 p, float radius, List<int> into, bool inOrder = true)
    {
        into.Clear();
        into.AddRange(always);
        if (float.IsFinite(p.X + p.Z + radius))
        {
            int c0 = Column(p.X - radius), c1 = Column(p.X + radius);
            int r0 = Row(p.Z - radius), r1 = Row(p.Z + radius);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                {
                    int cell = CellIndex(c, r);
                    for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++) into.Add(items[k]);
                }
        }
        if (inOrder) into.Sort();
    }

    private static bool Always(in TrafficObstacle o) => o.Owner is Engine.Vehicles.VehicleController;

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - originX) / Cell), 0, columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - originZ) / Cell), 0, rows - 1);

    private int CellIndex(int column, int row) => row * columns + column;
}
