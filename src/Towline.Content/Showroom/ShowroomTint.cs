using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// Cycles the colour of its renderer's own material copy; a neighbour sharing the original material
/// keeps its colour, which shows the copy really is separate.
/// </summary>
public sealed class ShowroomTint : Script
{
    public float DegreesPerSecond { get; set; } = 60f;

    protected override void OnTick()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        renderer.Material.Color = Color.FromHsv(200f + Engine.Time.Time * DegreesPerSecond, 0.75f, 0.95f);
    }
}
