using System.Globalization;
using System.Numerics;
using Towline.Engine.Particles;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>
/// Slides the main texture of its renderer's shared material sideways, one full width every 1 / <see cref="speed"/>
/// seconds of game time, and starts the scene's "collision" and "partical1" particle systems over it. Every
/// object that shares the material scrolls with it; the offset it found is put back when it is switched off.
/// </summary>
public sealed class bgScrollling : Script
{
    public static readonly string[] ParticleObjects = ["collision", "partical1"];
    public const int ParticleSortingOrder = 50;

    /// <summary>Texture widths a second.</summary>
    public float speed;
    private Vector2 savedOffset;
    private bool saved;

    private Material? SharedMaterial => GetComponent<MeshRenderer>()?.SharedMaterial;

    protected override void OnFirstTick()
    {
        var material = SharedMaterial;
        if (material != null)
        {
            savedOffset = material.GetTextureOffset(Material.MainTex);
            saved = true;
        }
        foreach (var name in ParticleObjects)
        {
            var obj = SceneObject.Find(name);
            if (obj == null) continue;
            var sprite = obj.GetComponent<ParticleRenderer>();
            if (sprite != null) sprite.SortingOrder = ParticleSortingOrder;
            obj.GetComponent<ParticleSystem>()?.Play();
        }
    }

    protected override void OnTick()
    {
        double turns = Engine.Time.TimeAsDouble * speed;
        float x = (float)(turns - Math.Floor(turns));
        if (x >= 1f) x = 0f;
        // Every frame: a debug line, so it is built only when someone reads it.
        if (Engine.Log.DebugEnabled) Engine.Log.Debug("X1 :" + x.ToString(CultureInfo.InvariantCulture));
        SharedMaterial?.SetTextureOffset(Material.MainTex, new Vector2(x, 0f));
    }

    protected override void OnDeactivate()
    {
        // Off before its first frame, it has nothing to put back.
        if (saved) SharedMaterial?.SetTextureOffset(Material.MainTex, savedOffset);
    }
}
