using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Traffic;

/// <summary>
/// Draws many small moving parts (traffic cars, their wheels, people's limbs) in one draw call: every drawn frame,
/// each part the main view can see is written at its drawn pose into one shared mesh, packed at its front, so
/// the parts behind the camera or past the fog cost nothing to draw. A hidden part (its object inactive, or its
/// own test false) is left out too. Frames that nobody draws (the headless host) skip the work.
/// </summary>
public sealed class CrowdBatch : Script, IViewPrepared
{
    private readonly List<Part> parts = new();
    private readonly List<ushort> indices = new();
    private readonly Mesh mesh = new("Crowd");
    private readonly List<Vector3> sourceP = new();
    private readonly List<Vector3> sourceN = new();
    private readonly List<Vector2> sourceUv = new();
    private readonly List<Color> sourceC = new();
    private Vector3[] sourcePositions = [];
    private Vector3[] sourceNormals = [];
    private Vector2[] sourceUvs = [];
    private Color[] sourceColors = [];
    private ushort[] sourceIndices = [];
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private ushort[] drawnIndices = [];
    // Where each part was written last frame (-1: left out); a part written at the same place keeps its
    // texture coordinates, colours and indices from then, so a steady view rewrites only positions and normals.
    private int[] placedVertex = [];
    private int[] placedIndex = [];
    private bool sealedUp;
    private bool registered;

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
        int start = sourceP.Count, indexStart = indices.Count;
        var m = local ?? Matrix4x4.Identity;
        var box = Bounds.Empty;
        for (int i = 0; i < source.VertexCount; i++)
        {
            var p = Vector3.Transform(source.Vertices[i], m);
            box = box.Encapsulate(p);
            sourceP.Add(p);
            sourceN.Add(Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], m)));
            sourceUv.Add(source.Uvs[i]);
            sourceC.Add(source.Colors[i]);
        }
        // Indices stay relative to the part: it may be written anywhere in the mesh.
        foreach (var idx in source.Indices) indices.Add(idx);
        var centre = box.IsEmpty ? Vector3.Zero : box.Center;
        float radius = box.IsEmpty ? 0f : (box.Max - box.Min).Length() * 0.5f;
        parts.Add(new Part(part, start, source.VertexCount, indexStart, source.Indices.Count, centre, radius, shown));
    }

    /// <summary>First frame tick: fixes the parts and gives the renderer the mesh.</summary>
    protected override void OnFirstTick() => Seal();

    protected override void OnActivate()
    {
        base.OnActivate();
        RenderWorld.For(Engine).AddViewPrepared(this);
        registered = true;
    }

    protected override void OnDeactivate()
    {
        if (registered) RenderWorld.For(Engine).RemoveViewPrepared(this);
        registered = false;
        base.OnDeactivate();
    }

    /// <summary>At the draw phase, before the first view: writes every part <paramref name="view"/> can see at its drawn pose.</summary>
    public void PrepareForView(in DrawView view)
    {
        Seal();
        if (positions.Length == 0) return;
        float alpha = Engine.Time.FixedAlpha;
        int v = 0, k = 0;
        bool layoutChanged = false;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            bool visible = !part.Transform.IsDestroyed && part.Transform.SceneObject.ActiveInHierarchy && (part.Shown == null || part.Shown());
            Matrix4x4 m = default;
            if (visible)
            {
                m = Rigidbody.GetDrawMatrix(part.Transform, alpha);
                visible = view.Sees(Vector3.Transform(part.Centre, m), part.Radius * MaxScale(m));
            }
            if (!visible)
            {
                if (placedVertex[p] >= 0) layoutChanged = true;
                placedVertex[p] = -1;
                continue;
            }
            if (placedVertex[p] != v || placedIndex[p] != k)
            {
                placedVertex[p] = v;
                placedIndex[p] = k;
                layoutChanged = true;
                Array.Copy(sourceUvs, part.Start, uvs, v, part.Count);
                Array.Copy(sourceColors, part.Start, colors, v, part.Count);
                for (int i = 0; i < part.IndexCount; i++) drawnIndices[k + i] = (ushort)(sourceIndices[part.IndexStart + i] + v);
            }
            for (int i = 0; i < part.Count; i++)
            {
                positions[v + i] = Vector3.Transform(sourcePositions[part.Start + i], m);
                normals[v + i] = Vector3.TransformNormal(sourceNormals[part.Start + i], m);
            }
            v += part.Count;
            k += part.IndexCount;
        }
        if (layoutChanged || mesh.DrawnVertexCount != v || mesh.DrawnIndexCount != k)
        {
            mesh.SetDrawnRange(v, k);
            mesh.MarkChanged();
        }
        else mesh.MarkMoved();
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void Seal()
    {
        if (sealedUp) return;
        sealedUp = true;
        sourcePositions = sourceP.ToArray();
        sourceNormals = sourceN.ToArray();
        sourceUvs = sourceUv.ToArray();
        sourceColors = sourceC.ToArray();
        sourceIndices = indices.ToArray();
        positions = sourceP.ToArray();
        normals = sourceN.ToArray();
        uvs = sourceUv.ToArray();
        colors = sourceC.ToArray();
        drawnIndices = new ushort[sourceIndices.Length];
        placedVertex = new int[parts.Count];
        placedIndex = new int[parts.Count];
        Array.Fill(placedVertex, -1);
        Array.Fill(placedIndex, -1);
        if (positions.Length > 0)
        {
            mesh.SetData(positions, normals, uvs, colors, drawnIndices);
            // Nothing is drawn until the first view has said what it sees.
            mesh.SetDrawnRange(0, 0);
            mesh.MarkChanged();
        }
        var renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
    }

    private readonly record struct Part(Transform Transform, int Start, int Count, int IndexStart, int IndexCount, Vector3 Centre, float Radius, Func<bool>? Shown);
}
