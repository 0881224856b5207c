using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Game.Dressing;

/// <summary>
/// Scrolls the main texture of a vehicle part with game time: one way while the vehicle brakes, the other way
/// otherwise, so the offset flips sign the moment the brake input crosses zero.
/// </summary>
public sealed class RepeatTexture : Script
{
    /// <summary>Texture offset units per second of game time.</summary>
    public float scrollSpeed;

    /// <summary>The current scroll amount; recomputed every frame tick.</summary>
    public float offset;

    public MeshRenderer? _renderer;

    private VehicleController? contoller;

    /// <summary>Once, on the first frame tick: the part's renderer and the vehicle it belongs to.</summary>
    protected override void OnFirstTick()
    {
        _renderer = GetComponent<MeshRenderer>();
        contoller = SceneObject.GetComponentInParent<VehicleController>();
    }

    /// <summary>Every frame, on game time.</summary>
    protected override void OnTick()
    {
        offset = Engine.Time.Time * scrollSpeed;
        if (_renderer == null || contoller == null || contoller.IsDestroyed) return;
        float v = contoller.BrakeInput > 0f ? offset : -offset;
        _renderer.Material.SetTextureOffset(Material.MainTex, new Vector2(0f, v));
    }
}
