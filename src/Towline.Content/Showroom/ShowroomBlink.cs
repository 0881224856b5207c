using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>Switches the emission of its renderer's own material on and off, like a warning lamp.</summary>
public sealed class ShowroomBlink : Script
{
    public float LitSeconds { get; set; } = 1f;
    public float DarkSeconds { get; set; } = 0.5f;

    protected override void OnTick()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        float cycle = LitSeconds + DarkSeconds;
        bool lit = Engine.Time.Time % cycle < LitSeconds;
        if (lit == renderer.Material.IsEmissive) return;
        if (lit) renderer.Material.EnableKeyword(Material.Emission);
        else renderer.Material.DisableKeyword(Material.Emission);
    }
}
