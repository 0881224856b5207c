using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>Scrolls the main texture of its renderer's own material, so a belt seems to run.</summary>
public sealed class ShowroomBelt : Script
{
    /// <summary>Texture repeats per second along v.</summary>
    public float Speed { get; set; } = 0.8f;

    protected override void OnTick()
    {
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        renderer?.Material.SetTextureOffset(Material.MainTex, new Vector2(0f, -Engine.Time.Time * Speed));
    }
}
