using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.City;

/// <summary>
/// The static city as data: its groups, every mesh with its material, layer and draw distance and every solid box,
/// in the order they were laid out. Made without a scene, so it can be laid out on a worker; every load of the
/// scene puts the same pieces back, in that order, so the objects and their colliders come out the same each time.
/// </summary>
public sealed class CityPieces
{
    private enum Kind : byte { Group, Mesh, Solid }

    private readonly record struct Piece(Kind Kind, int Group, string Name, Mesh? Mesh, Material? Material, int Layer, float DrawDistance, Vector3 Position, Quaternion Rotation, Vector3 Size);

    private readonly List<Piece> pieces = new();

    /// <summary>The city's own root: pieces in it go straight under the scene's city object.</summary>
    public CityGroup Root => new(this, -1);

    public int MeshCount { get; private set; }
    public int SolidCount { get; private set; }

    internal CityGroup AddGroup(string name, int parent)
    {
        pieces.Add(new Piece(Kind.Group, parent, name, null, null, 0, 0f, default, Quaternion.Identity, default));
        return new CityGroup(this, pieces.Count - 1);
    }

    /// <summary>A static object drawing <paramref name="mesh"/>; with no mesh, an empty static object of that name.</summary>
    internal void AddMesh(CityGroup group, string name, Mesh? mesh, Material? material, int layer, float drawDistance)
    {
        pieces.Add(new Piece(Kind.Mesh, group.Index, name, mesh, material, layer, drawDistance, default, Quaternion.Identity, default));
        if (mesh != null) MeshCount++;
    }

    internal void AddSolid(CityGroup group, string name, Vector3 position, Quaternion rotation, Vector3 size)
    {
        pieces.Add(new Piece(Kind.Solid, group.Index, name, null, null, 0, 0f, position, rotation, size));
        SolidCount++;
    }

    /// <summary>The static geometry merged as it will be when the pieces are put back under a city object at the origin, in the scene's order.</summary>
    public StaticMerge? Merged { get; private set; }

    /// <summary>Merges the pieces' static geometry with <paramref name="lighting"/> baked in, once; on the thread that laid them out.</summary>
    internal void Merge(EnvironmentLighting lighting)
    {
        if (Merged != null) return;
        // The scene walks each object's children in the order they were made, depth first: so does the merge.
        var children = new List<int>?[pieces.Count + 1];
        for (int i = 0; i < pieces.Count; i++) (children[pieces[i].Group + 1] ??= new()).Add(i);
        var merge = new StaticMerge(lighting);
        var stack = new Stack<(int group, int next)>();
        stack.Push((-1, 0));
        while (stack.Count > 0)
        {
            var (group, next) = stack.Pop();
            var kids = children[group + 1];
            if (kids == null || next >= kids.Count) continue;
            stack.Push((group, next + 1));
            var p = pieces[kids[next]];
            if (p.Kind == Kind.Group) stack.Push((kids[next], 0));
            else if (p.Kind == Kind.Mesh) merge.Add(p.Mesh, Matrix4x4.Identity, p.Material, p.Layer, p.DrawDistance);
        }
        merge.Merge();
        Merged = merge;
    }

    /// <summary>
    /// Builds the pieces under <paramref name="city"/>, yielding the share done every <paramref name="perStep"/> pieces.
    /// Without <paramref name="drawn"/> the objects, their order, names and colliders are the same, with no renderers.
    /// </summary>
    public IEnumerable<float> Replay(Transform city, int perStep, bool drawn = true)
    {
        var groups = new Transform?[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i % perStep == perStep - 1) yield return (float)i / pieces.Count;
            var p = pieces[i];
            var parent = p.Group < 0 ? city : groups[p.Group]!;
            switch (p.Kind)
            {
                case Kind.Group:
                    groups[i] = new SceneObject(p.Name, parent).Transform;
                    break;
                case Kind.Mesh:
                {
                    var o = new SceneObject(p.Name, parent) { IsStatic = true };
                    if (p.Mesh == null || !drawn) break;
                    o.Layer = p.Layer;
                    var r = o.AddComponent<MeshRenderer>();
                    r.Mesh = p.Mesh;
                    r.SharedMaterial = p.Material;
                    r.DrawDistance = p.DrawDistance;
                    break;
                }
                case Kind.Solid:
                {
                    var o = new SceneObject(p.Name, parent) { IsStatic = true };
                    o.Transform.SetPositionAndRotation(p.Position, p.Rotation);
                    o.AddComponent<BoxCollider>().Size = p.Size;
                    break;
                }
            }
        }
    }
}
