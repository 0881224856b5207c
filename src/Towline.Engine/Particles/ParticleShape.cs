namespace Towline.Engine.Particles;

/// <summary>Where in the emitter's space particles start and which way they set off.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in random directions within <see cref="ParticleSystem.ConeAngle"/> of +y.</summary>
    Point,
    /// <summary>Anywhere in a box of <see cref="ParticleSystem.ShapeSize"/>, setting off within the cone about +y.</summary>
    Box,
    /// <summary>Anywhere in a sphere of diameter <see cref="ParticleSystem.ShapeSize"/>.X, setting off outwards.</summary>
    Sphere,
}
