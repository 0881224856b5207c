namespace Towline.Engine.Particles;

/// <summary>How the window draws a particle system.</summary>
public enum ParticleRenderMode
{
    /// <summary>Camera-facing sprites in the 3D view; positions and sizes in metres.</summary>
    Billboard,
    /// <summary>Flat sprites on the interface, over the element the system sits on; positions and sizes in canvas units, y up.</summary>
    Interface,
}
