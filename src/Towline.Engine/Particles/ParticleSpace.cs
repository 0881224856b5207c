namespace Towline.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the emitter's own space: they move with it (interface sparkles, a panel's glow).</summary>
    Local,
    /// <summary>In the world: they stay behind when the emitter moves (exhaust, dust).</summary>
    World,
}
