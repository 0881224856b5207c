using System.Numerics;

namespace Towline.Content.City;

/// <summary>
/// Static meshes gathered by square cells of the ground, so that what is scattered over the whole city
/// (trees, lamp posts, parked cars) is drawn and culled by the piece in view, not all at once.
/// </summary>
public sealed class CityCells
{
    /// <summary>Twice the static batches' cells: each of these lands in one batch, so a cell in view is one draw.</summary>
    public const float CellSize = 128f;

    /// <summary>A mesh this full takes no more: the next piece, however big, still fits under the 16-bit index limit.</summary>
    private const int Full = 40000;

    private readonly Dictionary<(int, int), List<CityMesh>> cells = new();
    private readonly string name;
    private readonly float drawDistance;

    /// <param name="drawDistance">How far from the camera these cells are still drawn (see <see cref="Towline.Engine.Rendering.MeshRenderer.DrawDistance"/>).</param>
    public CityCells(string name, float drawDistance = float.PositiveInfinity)
    {
        this.name = name;
        this.drawDistance = drawDistance;
    }

    /// <summary>The mesh of the cell holding <paramref name="p"/>, a fresh one when the last is full. Keep the centre of each piece inside its cell so the batch's bounds stay tight.</summary>
    public CityMesh At(Vector2 p)
    {
        var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<CityMesh>();
        if (list.Count == 0 || list[^1].VertexCount > Full) list.Add(new CityMesh($"{name} {key.Item1},{key.Item2}"));
        return list[^1];
    }

    /// <summary>Puts every cell's meshes into the scene under <paramref name="parent"/>.</summary>
    public void Draw(CityGroup parent, Towline.Engine.Rendering.Material? material = null)
    {
        foreach (var ((x, z), list) in cells)
            for (int i = 0; i < list.Count; i++) CityStatics.Draw(parent, $"{name} {x},{z}", list[i], material, drawDistance: drawDistance);
    }
}
