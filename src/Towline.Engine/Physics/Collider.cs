using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

/// <summary>A shape that collides, or with <see cref="IsTrigger"/> only reports entries.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
