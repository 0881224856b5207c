using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Content.City;

/// <summary>
/// Static meshes gathered by square cells of the ground, so that what is scattered over the whole city
/// (trees, lamp posts, parked cars) is drawn and culled by the piece in view, not all at once.
/// </summary>
public sealed class CityCells
{
    public const float CellSize = 64f;

    private readonly Dictionary<(int, int), List<CityMesh>> cells = new();
    private readonly string name;

    public CityCells(string name) => this.name = name;

    /// <summary>The mesh of the cell holding <paramref name="p"/>, a fresh one when the last is full.</summary>
    public CityMesh At(Vector2 p)
    {
        var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));
        if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<CityMesh>();
        if (list.Count == 0 || list[^1].VertexCount > 50000) list.Add(new CityMesh($"{name} {key.Item1},{key.Item2}"));
        return list[^1];
    }

    /// <summary>Puts every cell's meshes into the scene under <paramref name="parent"/>.</summary>
    public void Draw(Transform parent, Towline.Engine.Rendering.Material? material = null)
    {
        foreach (var ((x, z), list) in cells)
            for (int i = 0; i < list.Count; i++) CityStatics.Draw(parent, $"{name} {x},{z}", list[i], material);
    }
}
