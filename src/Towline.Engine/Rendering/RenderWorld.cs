using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// What the renderer draws: the enabled cameras, mesh renderers and environments of live scenes (the
/// active one and the persistent one), kept up to date by the components' activation hooks. One per engine.
/// Renderers drawn one by one (<see cref="MovingRenderers"/>) are kept apart from those merged into static batches,
/// so a frame's cost follows what moves, not the size of the city.
/// </summary>
public sealed class RenderWorld : IScenePreparation
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<MeshRenderer> moving = new();
    private readonly List<MeshRenderer> glowing = new();
    private readonly List<MeshRenderer> changed = new();
    private readonly List<SceneEnvironment> environments = new();
    private readonly List<IViewPrepared> viewPrepared = new();
    private long activations;
    private bool preparesScenes;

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

    /// <summary>The renderers drawn one by one: not static, transparent, or not yet looked at by <see cref="Prepare"/>.</summary>
    public IReadOnlyList<MeshRenderer> MovingRenderers => moving;

    /// <summary>Batched renderers with a glowing material: drawn by their chunk, their halo one by one.</summary>
    public IReadOnlyList<MeshRenderer> GlowingRenderers => glowing;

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

    /// <summary>
    /// Brings the static batches up to date; the renderer calls it once per frame before drawing. From the first
    /// call on, scenes loaded asynchronously are merged while they load.
    /// </summary>
    public void Prepare()
    {
        if (!preparesScenes)
        {
            preparesScenes = true;
            Engine.Scenes.AddPreparation(this);
        }
        StaticBatches.Sync(this, changed, Lighting);
    }

    IEnumerator<float> IScenePreparation.Prepare(Scene scene)
    {
        // The scene's own sky, as it will be once it is shown.
        var light = Lighting;
        scene.ForEach(o =>
        {
            var env = o.GetComponent<SceneEnvironment>();
            if (env != null && env.Enabled) light = env.Lighting;
        }, includeInactive: false);
        return StaticBatches.PrepareScene(scene, light);
    }

    void IScenePreparation.Discard(Scene scene) => StaticBatches.DiscardScene(scene);

    /// <summary>Has <paramref name="prepared"/> write its mesh for each drawn frame's main view; once only.</summary>
    public void AddViewPrepared(IViewPrepared prepared)
    {
        if (!viewPrepared.Contains(prepared)) viewPrepared.Add(prepared);
    }

    public void RemoveViewPrepared(IViewPrepared prepared) => viewPrepared.Remove(prepared);

    /// <summary>The renderer's call, once a drawn frame before the first view: everything registered writes its mesh for <paramref name="view"/>.</summary>
    public void PrepareViews(in DrawView view)
    {
        for (int i = 0; i < viewPrepared.Count; i++) viewPrepared[i].PrepareForView(view);
    }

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
        // Merged while its scene loaded: it is checked as the scene goes live. Anything else waits for a look.
        if (r.batchGroup != null)
        {
            SetBatched(r, true);
            return;
        }
        SetBatched(r, false);
        MarkChanged(r);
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
        Unlist(r, glow: false);
        Unlist(r, glow: true);
    }

    /// <summary>Its mesh, material or static flag changed: the batches look at it on the next <see cref="Prepare"/>.</summary>
    internal void MarkChanged(MeshRenderer r)
    {
        if (r.worldIndex < 0 || r.changeQueued) return;
        r.changeQueued = true;
        changed.Add(r);
    }

    /// <summary>Files a renderer as drawn by its chunk or one by one.</summary>
    internal void SetBatched(MeshRenderer r, bool batched)
    {
        r.changeQueued = false;
        if (batched)
        {
            Unlist(r, glow: false);
            if (r.DrawMaterial.IsEmissive) List(r, glow: true);
            else Unlist(r, glow: true);
        }
        else
        {
            Unlist(r, glow: true);
            List(r, glow: false);
        }
    }

    private void List(MeshRenderer r, bool glow)
    {
        var list = glow ? glowing : moving;
        if ((glow ? r.glowIndex : r.movingIndex) >= 0) return;
        if (glow) r.glowIndex = list.Count;
        else r.movingIndex = list.Count;
        list.Add(r);
    }

    private void Unlist(MeshRenderer r, bool glow)
    {
        var list = glow ? glowing : moving;
        int i = glow ? r.glowIndex : r.movingIndex;
        if (i >= 0 && i < list.Count && list[i] == r)
        {
            var last = list[^1];
            list[i] = last;
            if (glow) last.glowIndex = i;
            else last.movingIndex = i;
            list.RemoveAt(list.Count - 1);
        }
        if (glow) r.glowIndex = -1;
        else r.movingIndex = -1;
    }
}
