using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.City;

/// <summary>
/// The static city as built once: every mesh with its material, layer and draw distance and every solid box, by the group
/// it belongs to. A later load of the scene puts the same pieces back without laying out a mesh again.
/// </summary>
public sealed class CityPieces
{
    private readonly List<(string group, string name, Mesh mesh, Material material, int layer, float drawDistance)> meshes = new();
    private readonly List<(string group, string name, Vector3 position, Quaternion rotation, Vector3 size)> solids = new();

    public int MeshCount => meshes.Count;
    public int SolidCount => solids.Count;

    internal void AddMesh(string group, string name, Mesh mesh, Material material, int layer, float drawDistance) => meshes.Add((group, name, mesh, material, layer, drawDistance));

    internal void AddSolid(string group, string name, Vector3 position, Quaternion rotation, Vector3 size) => solids.Add((group, name, position, rotation, size));

    /// <summary>Builds the pieces again under <paramref name="city"/>, in their groups, yielding the share done every <paramref name="perStep"/> pieces.</summary>
    public IEnumerable<float> Replay(Transform city, int perStep)
    {
        var groups = new Dictionary<string, Transform> { [city.SceneObject.Name] = city };
        Transform Group(string name)
        {
            if (!groups.TryGetValue(name, out var t)) groups[name] = t = new SceneObject(name, city).Transform;
            return t;
        }
        int done = 0, total = meshes.Count + solids.Count;
        foreach (var (group, name, mesh, material, layer, drawDistance) in meshes)
        {
            if (++done % perStep == 0) yield return (float)done / total;
            var o = new SceneObject(name, Group(group)) { IsStatic = true, Layer = layer };
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.DrawDistance = drawDistance;
        }
        foreach (var (group, name, position, rotation, size) in solids)
        {
            if (++done % perStep == 0) yield return (float)done / total;
            var o = new SceneObject(name, Group(group)) { IsStatic = true };
            o.Transform.SetPositionAndRotation(position, rotation);
            o.AddComponent<BoxCollider>().Size = size;
        }
    }
}
