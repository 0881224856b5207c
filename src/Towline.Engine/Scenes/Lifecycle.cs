/*
 * Drives component hooks by comparing the state a component should have with the one recorded on
 * it, and running hooks only for the difference. Object construction, activation changes, added
 * components, copies and scene switches all end in Sync, which creates a component once and then
 * moves it in or out of the live state. A script going live joins the active list and, until it
 * has started, the queue that RunFirstTicks drains. Destroy requests are only queued;
 * FlushDestroyed carries them out, while DestroySceneNow tears down a whole scene at once. Flags
 * are set before the hook they belong to, because hooks may call back into this class.
 */
namespace Towline.Engine.Scenes;

/// <summary>
/// Keeps every component's hooks in step with its object's state: creation on first activation,
/// activation and deactivation, the first-tick queue, the frame lists and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine engine;
    private readonly List<Script?> active = new();
    private readonly List<Script> startQueue = new();
    private readonly List<Script> startBatch = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    /// <summary>
    /// Must equal the number of null slots in the active list, since ActiveCount subtracts it and
    /// Compact does nothing at zero.
    /// </summary>
    private int holes;
    /// <summary>
    /// A counter rather than a flag, so suspensions can nest; each Suspend needs its own Resume.
    /// </summary>
    private int suspended;

    public Lifecycle(GameEngine engine) => this.engine = engine;

    /// <summary>Scripts in activation order; destroyed or deactivated ones leave null holes until the end of the frame.</summary>
    public List<Script?> Active => active;

    public int ActiveCount => active.Count - holes;

    /// <summary>While suspended (copying a hierarchy), no hooks run; <see cref="SyncTree"/> catches up afterwards.</summary>
    public void Suspend() => suspended++;

    public void Resume() => suspended--;

    public void Sync(SceneObject obj)
    {
        // Indexed, with the count read again each round, so a hook may add a component during the
        // walk. AddComponent has synced it by then, and the second Sync finds nothing to change.
        var list = obj.components;
        for (int i = 0; i < list.Count; i++) Sync(list[i], objectDeactivated: !obj.ActiveInHierarchy);
    }

    public void SyncTree(SceneObject obj)
    {
        Sync(obj);
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) SyncTree(kids[i].SceneObject);
    }

    public void Sync(Component c, bool objectDeactivated)
    {
        var obj = c.SceneObject;
        // Components of a dormant scene stay uncreated here until the scene goes live and SyncTree
        // visits them.
        if (suspended > 0 || c.destroyed || !obj.Scene.IsLive) return;
        bool objActive = obj.ActiveInHierarchy;
        if (objActive && !c.created)
        {
            // Set before the hook, so a Sync triggered from inside OnCreate can't create the
            // component twice.
            c.created = true;
            if (c is Script s0) s0.hooks = ScriptHooks.For(c.GetType());
            engine.Guard(c, static x => x.OnCreate());
            // OnCreate may have destroyed the component or switched its object off; the activation
            // below must not follow then.
            if (c.destroyed || obj.ActiveInHierarchy != objActive) return;
        }
        // Enabled is read after OnCreate, so a component that disables itself there gets no
        // OnActivate.
        bool want = objActive && c.Enabled && c.created;
        if (want == c.live) return;
        c.live = want;
        if (want)
        {
            if (c is Script s)
            {
                s.activeIndex = active.Count;
                active.Add(s);
                // A script switched off and on before its first tick is queued twice;
                // RunFirstTicks skips the second entry because started is set by then.
                if (!s.started) startQueue.Add(s);
            }
            engine.Guard(c, static x => x.OnActivate());
        }
        else
        {
            if (c is Script s)
            {
                RemoveActive(s);
                // With the object still active, as when only the component is disabled, the
                // script's sequences keep running.
                if (objectDeactivated) engine.Sequences.StopAll(s);
            }
            engine.Guard(c, static x => x.OnDeactivate());
        }
    }

    private void RemoveActive(Script s)
    {
        if (s.activeIndex >= 0 && s.activeIndex < active.Count && active[s.activeIndex] == s)
        {
            // Leaving a hole keeps the other scripts' indices valid, even while the list is being
            // walked.
            active[s.activeIndex] = null;
            holes++;
        }
        s.activeIndex = -1;
    }

    /// <summary>Runs the first tick of scripts that became active; a script deactivated before its turn waits for its next activation.</summary>
    public void RunFirstTicks()
    {
        if (startQueue.Count == 0) return;
        // Works on a batch, so scripts that become live during a first tick wait for the next
        // call.
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            var s = startBatch[i];
            if (s.started || !s.live) continue;
            s.started = true;
            if (s.hooks.FirstTick) engine.Guard(s, static x => ((Script)x).OnFirstTick());
        }
        startBatch.Clear();
    }

    public void QueueDestroy(SceneObject obj) => destroyObjects.Add(obj);

    public void QueueDestroy(Component c) => destroyComponents.Add(c);

    /// <summary>Removes what was destroyed during the frame, then closes the holes in the active list.</summary>
    public void FlushDestroyed()
    {
        // Components destroyed by these hooks join the list being walked and go in the same flush.
        for (int i = 0; i < destroyComponents.Count; i++) DestroyComponentNow(destroyComponents[i]);
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++)
        {
            var obj = destroyObjects[i];
            // Already gone if an ancestor was destroyed earlier in this loop.
            if (obj.IsDestroyed) continue;
            obj.Transform.DetachForDestroy();
            DestroyTree(obj);
        }
        destroyObjects.Clear();
        Compact();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.live)
        {
            c.live = false;
            if (c is Script s)
            {
                RemoveActive(s);
                engine.Sequences.StopAll(s);
            }
            engine.Guard(c, static x => x.OnDeactivate());
        }
        c.destroyed = true;
        if (c is Script sc)
        {
            // Also reaches scripts that were not live, and sequences started by OnDeactivate just
            // above.
            engine.Sequences.StopAll(sc);
            engine.DelayedCalls.Cancel(sc, null);
        }
        // A component whose object was never active was never created, so it gets no OnDestroyed
        // either.
        if (c.created) engine.Guard(c, static x => x.OnDestroyed());
        c.SceneObject.components.Remove(c);
    }

    private void DestroyTree(SceneObject obj)
    {
        var kids = obj.Transform.ChildList;
        // Children go before their parent, so a parent's teardown hooks run after those of its
        // descendants.
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].SceneObject);
        for (int i = obj.components.Count - 1; i >= 0; i--)
        {
            var c = obj.components[i];
            if (c.destroyed) continue;
            if (c.live)
            {
                c.live = false;
                if (c is Script s) RemoveActive(s);
                engine.Guard(c, static x => x.OnDeactivate());
            }
            c.destroyed = true;
            if (c is Script sc)
            {
                engine.Sequences.StopAll(sc);
                engine.DelayedCalls.Cancel(sc, null);
            }
            if (c.created) engine.Guard(c, static x => x.OnDestroyed());
        }
        obj.IsDestroyed = true;
        engine.DelayedCalls.CancelFor(obj);
    }

    /// <summary>Destroys every object of a scene that is being replaced.</summary>
    public void DestroySceneNow(Scene scene)
    {
        // A snapshot, as RemoveRoot changes the list. Roots added by teardown hooks are not in it;
        // SceneManager repeats the call for those.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) DestroyTree(root);
        foreach (var root in roots) scene.RemoveRoot(root);
        scene.IsLive = false;
        Compact();
    }

    /// <summary>
    /// Closes the gaps in activation order and renumbers the scripts: [A, null, B, null, C] becomes
    /// [A, B, C], with B at 1, C at 2 and the last two slots cut off.
    /// </summary>
    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s == null) continue;
            s.activeIndex = w;
            active[w++] = s;
        }
        active.RemoveRange(w, active.Count - w);
        holes = 0;
    }
}
