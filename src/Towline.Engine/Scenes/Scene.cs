namespace Towline.Engine.Scenes;

/// <summary>A set of root objects. Objects of a scene that is not live (still loading) get no lifecycle hooks.</summary>
public sealed class Scene
{
    // Roots in order, with holes where roots left; each root knows its slot, so joining and leaving are O(1).
    private readonly List<SceneObject> roots = new();
    private int holes;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>True while the scene is the active or persistent one; a loading scene is dormant.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            Compact();
            return roots;
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (obj.rootOf == this) return;
        obj.rootOf?.RemoveRoot(obj);
        obj.rootOf = this;
        obj.rootIndex = roots.Count;
        roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (obj.rootOf != this) return;
        int i = obj.rootIndex;
        obj.rootOf = null;
        obj.rootIndex = -1;
        if (i == roots.Count - 1)
        {
            roots.RemoveAt(i);
            return;
        }
        roots[i] = null!;
        holes++;
    }

    internal int IndexOfRoot(SceneObject obj)
    {
        if (obj.rootOf != this) return -1;
        Compact();
        return obj.rootIndex;
    }

    private void Compact()
    {
        if (holes == 0) return;
        int n = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r == null) continue;
            r.rootIndex = n;
            roots[n++] = r;
        }
        roots.RemoveRange(n, roots.Count - n);
        holes = 0;
    }

    /// <summary>Visits every object of the scene, parents before children.</summary>
    public void ForEach(Action<SceneObject> visit, bool includeInactive = true)
    {
        Compact();
        for (int i = 0; i < roots.Count; i++)
        {
            // A visit may add or remove roots: those removed leave holes, those added come at the end.
            var r = roots[i];
            if (r != null) Visit(r, visit, includeInactive);
        }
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
