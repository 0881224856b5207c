namespace Towline.Engine.Scenes;

/// <summary>A set of root objects. Objects of a scene that is not live (still loading) get no lifecycle hooks.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>True while the scene is the active or persistent one; a loading scene is dormant.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>Visits every object of the scene, parents before children.</summary>
    public void ForEach(Action<SceneObject> visit, bool includeInactive = true)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], visit, includeInactive);
    }

    private static void Visit(SceneObject obj, Action<SceneObject> visit, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        visit(obj);
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, visit, includeInactive);
    }

    public override string ToString() => Name;
}
