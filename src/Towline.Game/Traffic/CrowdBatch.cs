using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Traffic;

/// <summary>
/// Draws many small moving parts (traffic cars, their wheels, people's limbs) in one draw call: every frame
/// that is drawn, each part's mesh is written at its drawn pose into one shared mesh. A hidden part (its
/// object inactive, or its own test false) collapses to a point. Frames that nobody draws (the headless host)
/// skip the work.
/// </summary>
public sealed class CrowdBatch : Script
{
    private readonly List<Part> parts = new();
    private readonly List<ushort> indices = new();
    private readonly Mesh mesh = new("Crowd");
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector3[] sourcePositions = [];
    private Vector3[] sourceNormals = [];
    private readonly List<Vector3> sourceP = new();
    private readonly List<Vector3> sourceN = new();
    private readonly List<Vector2> sourceUv = new();
    private readonly List<Color> sourceC = new();
    private bool sealedUp;

    /// <summary>The merged mesh, drawn by the renderer on this object.</summary>
    public Mesh Mesh => mesh;

    public int VertexCount => sourceP.Count;

    /// <summary>
    /// Draws <paramref name="source"/> at <paramref name="part"/>'s pose, moved by <paramref name="local"/> in the
    /// part's space; <paramref name="shown"/>, when given, hides it while false. Parts are added before the first frame.
    /// </summary>
    public void Add(Transform part, Mesh source, Matrix4x4? local = null, Func<bool>? shown = null)
    {
        if (sealedUp) throw new InvalidOperationException($"{Name}: parts are added before the first frame");
        if (sourceP.Count + source.VertexCount > Mesh.MaxVertices) throw new InvalidOperationException($"{Name}: more than {Mesh.MaxVertices} vertices; split the batch");
        int start = sourceP.Count;
        var m = local ?? Matrix4x4.Identity;
        for (int i = 0; i < source.VertexCount; i++)
        {
            sourceP.Add(Vector3.Transform(source.Vertices[i], m));
            sourceN.Add(Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], m)));
            sourceUv.Add(source.Uvs[i]);
            sourceC.Add(source.Colors[i]);
        }
        foreach (var idx in source.Indices) indices.Add((ushort)(idx + start));
        parts.Add(new Part(part, start, source.VertexCount, shown));
    }

    /// <summary>First frame tick: fixes the parts and gives the renderer the mesh.</summary>
    protected override void OnFirstTick() => Seal();

    /// <summary>Every frame, after the late ticks, when the frame will be drawn: writes every part at its drawn pose.</summary>
    protected override void OnLateTick()
    {
        if (!Engine.HasHooks(FramePhase.Draw)) return;
        Seal();
        float alpha = Engine.Time.FixedAlpha;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            int end = part.Start + part.Count;
            bool visible = !part.Transform.IsDestroyed && part.Transform.SceneObject.ActiveInHierarchy && (part.Shown == null || part.Shown());
            if (!visible)
            {
                var hidden = part.Count > 0 ? positions[part.Start] : Vector3.Zero;
                for (int i = part.Start; i < end; i++) positions[i] = hidden;
                continue;
            }
            var m = Rigidbody.GetDrawMatrix(part.Transform, alpha);
            for (int i = part.Start; i < end; i++)
            {
                positions[i] = Vector3.Transform(sourcePositions[i], m);
                normals[i] = Vector3.TransformNormal(sourceNormals[i], m);
            }
        }
        mesh.MarkChanged();
    }

    private void Seal()
    {
        if (sealedUp) return;
        sealedUp = true;
        sourcePositions = sourceP.ToArray();
        sourceNormals = sourceN.ToArray();
        positions = sourceP.ToArray();
        normals = sourceN.ToArray();
        if (positions.Length > 0) mesh.SetData(positions, normals, sourceUv.ToArray(), sourceC.ToArray(), indices.ToArray());
        var renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
    }

    private readonly record struct Part(Transform Transform, int Start, int Count, Func<bool>? Shown);
}
