using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// What the renderer draws: the enabled cameras, mesh renderers and environments of live scenes (the
/// active one and the persistent one), kept up to date by the components' activation hooks. One per engine.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<SceneEnvironment> environments = new();
    private long activations;

    private RenderWorld(GameEngine engine) => Engine = engine;

    /// <summary>What a renderer without a material draws with: plain white, lit.</summary>
    public static Material DefaultMaterial { get; } = new("Default");

    public static RenderWorld For(GameEngine engine)
    {
        var world = engine.GetService<RenderWorld>();
        if (world == null)
        {
            world = new RenderWorld(engine);
            engine.SetService(world);
        }
        return world;
    }

    public GameEngine Engine { get; }

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Every enabled renderer on an active object, batched or not.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public StaticBatcher StaticBatches { get; } = new();

    /// <summary>The camera that draws the screen: the highest priority without a target texture, the latest enabled on a tie.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (c.TargetTexture != null) continue;
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.activationOrder > best.activationOrder)) best = c;
            }
            return best;
        }
    }

    /// <summary>The light of the most recently enabled environment, or the default afternoon.</summary>
    public EnvironmentLighting Lighting => environments.Count > 0 ? environments[^1].Lighting : EnvironmentLighting.Default;

    /// <summary>Brings the static batches up to date; the renderer calls it once per frame before drawing.</summary>
    public void Prepare() => StaticBatches.Sync(renderers, Lighting);

    internal void Add(Camera c)
    {
        c.activationOrder = ++activations;
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(SceneEnvironment e)
    {
        environments.Remove(e);
        environments.Add(e);
    }

    internal void Remove(SceneEnvironment e) => environments.Remove(e);

    internal void Add(MeshRenderer r)
    {
        if (r.worldIndex >= 0) return;
        r.worldIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.worldIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != r) return;
        // Swap-remove keeps leaving cheap when a level's content is switched off at once.
        var last = renderers[^1];
        renderers[i] = last;
        last.worldIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.worldIndex = -1;
        StaticBatches.Remove(r);
    }
}
