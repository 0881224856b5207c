namespace Towline.Engine.Scenes;

/// <summary>
/// The scene registry and loader. Loads replace the active scene at the end of the frame; persistent
/// objects survive every load.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, (int index, SceneBuilder build)> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> byIndex = new();
    private string? pendingName;
    private SceneLoad? pendingAsync;
    private Scene? building;
    private IEnumerator<float>? asyncSteps;
    private Scene? asyncScene;
    // The asynchronous build finished in this frame; it replaces the scene at the end of the next one.
    private bool builtThisFrame;
    private readonly List<IScenePreparation> preparations = new();
    private readonly List<(IScenePreparation By, IEnumerator<float> Steps)> preparing = new();
    private int preparingIndex;
    private bool prepared;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Persistent = new Scene("Persistent", -1) { IsLive = true };
        Active = new Scene("Untitled", -1) { IsLive = true };
    }

    /// <summary>Raised after a new scene has replaced the old one and its objects were activated.</summary>
    public event Action<Scene>? Loaded;

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Where objects created without a parent go: the scene being built, else the active one.</summary>
    internal Scene CreationTarget => building ?? Active;

    public bool IsLoading => pendingName != null;

    /// <summary>The asynchronous load under way, built ahead or still building; null once it is shown or dropped.</summary>
    public SceneLoad? PendingLoad => pendingAsync;

    public void Register(string name, int buildIndex, SceneBuilder build)
    {
        byName[name] = (buildIndex, build);
        if (buildIndex >= 0) byIndex[buildIndex] = name;
    }

    /// <summary>Registers a builder that makes the whole scene in one go.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build) =>
        Register(name, buildIndex, scene => Once(build, scene));

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    /// <summary>
    /// Real time per frame that the builder of an asynchronously loaded scene may take, milliseconds: its steps are
    /// taken one after another until it is used (at least one a frame). 0, the default, takes one step a frame.
    /// </summary>
    public double BuildBudgetMilliseconds { get; set; }

    /// <summary>Real time per frame that the preparation of an asynchronously loaded scene may take, milliseconds.</summary>
    public double PreparationBudgetMilliseconds { get; set; } = 6;

    /// <summary>Adds work that every asynchronously loaded scene gets between its builder and its activation.</summary>
    public void AddPreparation(IScenePreparation preparation)
    {
        if (!preparations.Contains(preparation)) preparations.Add(preparation);
    }

    public bool Exists(string name) => byName.ContainsKey(name);

    public string? NameOf(int buildIndex) => byIndex.TryGetValue(buildIndex, out var n) ? n : null;

    public IEnumerable<string> Names => byName.Keys;

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!byName.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        pendingName = name;
        pendingAsync = null;
        DropAsync();
    }

    public void Load(int buildIndex) =>
        Load(NameOf(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex)));

    /// <summary>Loads the active scene again from its build index.</summary>
    public void ReloadActive() => Load(Active.BuildIndex >= 0 ? NameOf(Active.BuildIndex)! : Active.Name);

    /// <summary>
    /// Builds <paramref name="name"/> over the coming frames and activates it once built, or once allowed when
    /// <paramref name="activateWhenReady"/> is false: a scene made ahead, behind the active one, that switches in
    /// the frame <see cref="SceneLoad.AllowActivation"/> is set. A later load of any kind drops it.
    /// </summary>
    public SceneLoad LoadAsync(string name, bool activateWhenReady = true)
    {
        if (!byName.TryGetValue(name, out var entry)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        DropAsync();
        pendingName = null;
        pendingAsync = new SceneLoad(name) { AllowActivation = activateWhenReady };
        asyncScene = new Scene(name, entry.index);
        asyncSteps = entry.build(asyncScene).GetEnumerator();
        return pendingAsync;
    }

    /// <summary>Loads and activates a scene right now. For hosts and tests, outside a frame.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    private void DropAsync()
    {
        builtThisFrame = false;
        asyncSteps?.Dispose();
        asyncSteps = null;
        if (asyncScene != null)
        {
            foreach (var (by, steps) in preparing)
            {
                steps.Dispose();
                by.Discard(asyncScene);
            }
        }
        preparing.Clear();
        preparingIndex = 0;
        prepared = false;
        asyncScene = null;
    }

    /// <summary>
    /// Runs one building step of an asynchronous load, or once the builder is done, the preparations within their
    /// time budget; called by the engine once per frame. Progress: the builder's share up to 0.9, then 0.9 while the
    /// scene is prepared and switched over, 1 once it is shown.
    /// </summary>
    internal void AdvanceAsync()
    {
        if (pendingAsync == null) return;
        if (asyncSteps == null)
        {
            if (!prepared) Prepare();
            return;
        }
        building = asyncScene;
        try
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (asyncSteps.MoveNext())
            {
                pendingAsync.Progress = Math.Clamp(asyncSteps.Current, 0f, 1f) * 0.9f;
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= BuildBudgetMilliseconds) return;
            }
        }
        catch (Exception ex)
        {
            // The player stays where they are; a broken scene never replaces a working one.
            engine.CountFailure($"scene {pendingAsync.SceneName} failed to build: {ex.Message}");
            pendingAsync = null;
            DropAsync();
            return;
        }
        finally
        {
            building = null;
        }
        pendingAsync.Progress = 0.9f;
        asyncSteps.Dispose();
        asyncSteps = null;
        builtThisFrame = true;
        foreach (var p in preparations)
        {
            try
            {
                preparing.Add((p, p.Prepare(asyncScene!)));
            }
            catch (Exception ex)
            {
                engine.Log.Error($"scene {pendingAsync.SceneName}: {p.GetType().Name} could not prepare it: {ex.Message}");
            }
        }
        prepared = preparing.Count == 0;
        pendingAsync.IsReady = prepared;
    }

    /// <summary>Steps the preparations until this frame's budget is used; a failing one is left out, the scene still loads.</summary>
    private void Prepare()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (preparingIndex < preparing.Count)
        {
            var (by, steps) = preparing[preparingIndex];
            bool more;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception ex)
            {
                engine.Log.Error($"scene {pendingAsync!.SceneName}: {by.GetType().Name} failed to prepare it: {ex.Message}");
                more = false;
            }
            if (!more)
            {
                steps.Dispose();
                preparingIndex++;
                continue;
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= PreparationBudgetMilliseconds) return;
        }
        preparing.Clear();
        preparingIndex = 0;
        prepared = true;
        pendingAsync!.IsReady = true;
    }

    /// <summary>Replaces the scene if a load is due; the engine calls it as the last step of a frame.</summary>
    internal void ApplyPending()
    {
        if (pendingName != null)
        {
            var name = pendingName;
            pendingName = null;
            var (index, build) = byName[name];
            var scene = new Scene(name, index);
            building = scene;
            try
            {
                foreach (var _ in build(scene)) { }
            }
            catch (Exception ex)
            {
                engine.CountFailure($"scene {name} failed to build: {ex.Message}");
                return;
            }
            finally
            {
                building = null;
            }
            Activate(scene);
        }
        else if (builtThisFrame)
        {
            // One more frame of the old scene, so its progress bar is seen full before the cut.
            builtThisFrame = false;
        }
        else if (pendingAsync is { AllowActivation: true } && asyncSteps == null && asyncScene != null && prepared)
        {
            var load = pendingAsync;
            var scene = asyncScene;
            pendingAsync = null;
            asyncScene = null;
            prepared = false;
            Activate(scene);
            load.Progress = 1f;
            load.IsDone = true;
        }
    }

    private void Activate(Scene scene)
    {
        var old = Active;
        // Teardown hooks may make new objects in the old scene; they go with it.
        for (int pass = 0; pass < 4 && (pass == 0 || old.Roots.Count > 0); pass++) engine.Lifecycle.DestroySceneNow(old);
        Active = scene;
        scene.IsLive = true;
        // A snapshot: an object that makes itself persistent on creation leaves the list being walked.
        foreach (var root in scene.Roots.ToArray()) engine.Lifecycle.SyncTree(root);
        // A builder may make an object persistent while its scene is still dormant: it wakes with the scene.
        for (int i = 0; i < Persistent.Roots.Count; i++) engine.Lifecycle.SyncTree(Persistent.Roots[i]);
        try
        {
            Loaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            engine.CountFailure($"scene {scene.Name} loaded handler failed: {ex.Message}");
        }
    }

    /// <summary>An active object by name or a/b/c path, in the active scene first, then the persistent one.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        string first = nameOrPath;
        string? rest = null;
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            first = nameOrPath[..slash];
            rest = nameOrPath[(slash + 1)..];
        }
        foreach (var scene in new[] { Active, Persistent })
        {
            var found = rest == null ? FindIn(scene, first) : FindPath(scene, first, rest);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindPath(Scene scene, string rootName, string rest)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name != rootName || !root.ActiveInHierarchy) continue;
            var t = root.Transform.Find(rest);
            if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? FindIn(Scene scene, string name)
    {
        SceneObject? found = null;
        scene.ForEach(o =>
        {
            if (found == null && o.Name == name) found = o;
        }, includeInactive: false);
        return found;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        foreach (var scene in new[] { Active, Persistent })
        {
            scene.ForEach(o =>
            {
                if (found == null && o.Tag == tag) found = o;
            }, includeInactive: false);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the active and persistent scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in new[] { Active, Persistent })
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }
}
