using System.Numerics;

namespace Towline.Engine.Scenes;

/// <summary>
/// An object in a scene: a name, one tag, an active flag, a transform and components.
/// New objects join the scene being built, or else the active scene, of the current engine.
/// </summary>
public sealed class SceneObject
{
    private bool activeSelf = true;
    internal readonly List<Component> components = new();
    internal bool pendingDestroy;
    internal Scene? rootOf;
    internal int rootIndex = -1;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(parent?.Engine ?? GameEngine.Current, name, parent)
    {
    }

    public SceneObject(GameEngine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform { SceneObject = this };
        components.Add(Transform);
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Scene = engine.Scenes.CreationTarget;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        Engine.Lifecycle.Sync(this);
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>A free number for grouping (the renderer uses it for the minimap's layer).</summary>
    public int Layer { get; set; }

    /// <summary>
    /// Marks geometry that never moves, so the renderer may merge it at scene load and physics look at it seldom.
    /// Moving it anyway works, but is noticed only within a fraction of a second.
    /// </summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            for (int i = 0; i < components.Count; i++) components[i].OnStaticChanged();
        }
    }

    private bool isStatic;

    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        if (now == ActiveInHierarchy) return;
        PropagateActive(now);
    }

    private void PropagateActive(bool now)
    {
        // Deactivation runs leaves-last like activation so a parent's hooks see its children still intact.
        ActiveInHierarchy = now;
        Engine.Lifecycle.Sync(this);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            bool childNow = now && child.activeSelf;
            if (childNow != child.ActiveInHierarchy) child.PropagateActive(childNow);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a component built by the caller (its fields already set), then starts its lifecycle.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        components.Add(component);
        Engine.Lifecycle.Sync(component, objectDeactivated: false);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component, else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loops: scripts look things up every frame, and a foreach over the read-only list boxes its enumerator.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls every parameterless method named <paramref name="method"/> on this object's scripts; none is required.</summary>
    public void SendMessage(string method) => Timing.Messages.Send(this, method);

    /// <summary>Like <see cref="SendMessage"/>, on this object and every active descendant.</summary>
    public void BroadcastMessage(string method)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(method);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.BroadcastMessage(method);
    }

    /// <summary>Keeps this object's whole hierarchy alive across scene loads.</summary>
    public void MakePersistent()
    {
        var root = Transform.Root.SceneObject;
        if (root.Scene == Engine.Scenes.Persistent) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Engine.Scenes.Persistent);
        Engine.Scenes.Persistent.AddRoot(root);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene != scene) SetSceneRecursive(scene);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Destroys this object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        obj.Engine.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys this object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null) return;
        if (seconds <= 0f) Destroy(obj);
        else obj.Engine.DelayedCalls.ScheduleAction(obj, () => Destroy(obj), seconds);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed || component is Transform) return;
        component.SceneObject.Engine.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Copies <paramref name="original"/> with its hierarchy and components; references inside the copy point into the copy.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent = null) => ObjectCopier.Copy(original, parent, null, null);

    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, position, rotation);

    /// <summary>The active object with this name (or path a/b/c) in the active or persistent scene.</summary>
    public static SceneObject? Find(string nameOrPath) => GameEngine.Current.Scenes.Find(nameOrPath);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => GameEngine.Current.Scenes.FindWithTag(tag);

    public override string ToString() => Name;
}
