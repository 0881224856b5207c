namespace Towline.Engine.Scenes;

/// <summary>
/// A part of a scene object. Engine components (colliders, renderers, cameras) get the activation
/// hooks below; scripts add the per-frame hooks.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool created;
    internal bool live;
    internal bool destroyed;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public GameEngine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>A disabled component keeps its state but gets no activation or frame hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || this is Transform) return;
            enabled = value;
            if (!destroyed) SceneObject.Engine.Lifecycle.Sync(this, objectDeactivated: false);
        }
    }

    /// <summary>Runs once, when the object is first active in the hierarchy (even if this component is disabled).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Runs each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Runs when the component is removed at the end of the frame in which it was destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs on a fresh copy, after its fields were copied and remapped and before its lifecycle starts.</summary>
    protected internal virtual void OnCopied() { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.created = false;
        copy.live = false;
        copy.destroyed = false;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>The object's <see cref="SceneObject.IsStatic"/> flag changed.</summary>
    internal virtual void OnStaticChanged() { }

    /// <summary>Clears the per-instance engine bookkeeping that a copy must not share.</summary>
    private protected virtual void ResetEngineState() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => $"{SceneObject?.Name}({GetType().Name})";
}
