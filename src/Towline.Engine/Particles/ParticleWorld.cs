namespace Towline.Engine.Particles;

/// <summary>
/// The particle systems on active objects, advanced once a frame right before drawing by the frame's game time.
/// One per engine; drawers read <see cref="Systems"/>.
/// </summary>
public sealed class ParticleWorld : IFrameHook
{
    private readonly List<ParticleSystem> systems = new();

    private ParticleWorld()
    {
    }

    public static ParticleWorld For(GameEngine engine)
    {
        var world = engine.GetService<ParticleWorld>();
        if (world != null) return world;
        world = new ParticleWorld();
        engine.SetService(world);
        engine.AddHook(FramePhase.BeforeDraw, world);
        return world;
    }

    /// <summary>Systems on active objects, in activation order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => systems.Remove(system);

    void IFrameHook.Run(GameEngine engine, FramePhase phase)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < systems.Count; i++) systems[i].Advance(dt);
    }
}
