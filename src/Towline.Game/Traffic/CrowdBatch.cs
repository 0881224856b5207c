using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Traffic;

/// <summary>
/// Draws many small moving parts (traffic cars, their wheels, people's limbs) in one draw call: every drawn frame,
/// each part the main view can see is written at its drawn pose into one shared mesh, packed at its front, so
/// the parts behind the camera or past the fog cost nothing to draw; a far part whose mesh has a plainer stand-in
/// (<see cref="Mesh.Far"/>) is written in that form. A hidden part (its object inactive, or its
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
    private bool[] placedFar = [];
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
        if (sourceP.Count + source.VertexCount + (source.Far?.VertexCount ?? 0) > Mesh.MaxVertices) throw new InvalidOperationException($"{Name}: more than {Mesh.MaxVertices} vertices; split the batch");
        var m = local ?? Matrix4x4.Identity;
        var near = Copy(source, m);
        // The far stand-in is kept beside it and written instead where the part is farther than the mesh asks.
        var far = source.Far == null ? near : Copy(source.Far, m);
        var box = near.Box;
        var centre = box.IsEmpty ? Vector3.Zero : box.Center;
        float radius = box.IsEmpty ? 0f : (box.Max - box.Min).Length() * 0.5f;
        parts.Add(new Part(part, near.Shape, far.Shape, source.FarDistance, centre, radius, shown));
    }

    private (Shape Shape, Bounds Box) Copy(Mesh source, in Matrix4x4 m)
    {
        int start = sourceP.Count, indexStart = indices.Count;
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
        return (new Shape(start, source.VertexCount, indexStart, source.Indices.Count), box);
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
            bool far = false;
            if (visible)
            {
                m = Rigidbody.GetDrawMatrix(part.Transform, alpha);
                var centre = Vector3.Transform(part.Centre, m);
                float radius = part.Radius * MaxScale(m);
                visible = view.Sees(centre, radius);
                float reach = part.FarDistance + radius;
                far = Vector3.DistanceSquared(centre, view.Position) > reach * reach;
            }
            if (!visible)
            {
                if (placedVertex[p] >= 0) layoutChanged = true;
                placedVertex[p] = -1;
                continue;
            }
            var shape = far ? part.Far : part.Near;
            if (placedVertex[p] != v || placedIndex[p] != k || placedFar[p] != far)
            {
                placedVertex[p] = v;
                placedIndex[p] = k;
                placedFar[p] = far;
                layoutChanged = true;
                Array.Copy(sourceUvs, shape.Start, uvs, v, shape.Count);
                Array.Copy(sourceColors, shape.Start, colors, v, shape.Count);
                for (int i = 0; i < shape.IndexCount; i++) drawnIndices[k + i] = (ushort)(sourceIndices[shape.IndexStart + i] + v);
            }
            for (int i = 0; i < shape.Count; i++)
            {
                positions[v + i] = Vector3.Transform(sourcePositions[shape.Start + i], m);
                normals[v + i] = Vector3.TransformNormal(sourceNormals[shape.Start + i], m);
            }
            v += shape.Count;
            k += shape.IndexCount;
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
        placedFar = new bool[parts.Count];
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

    /// <summary>Where one mesh of a part lies in the source arrays.</summary>
    private readonly record struct Shape(int Start, int Count, int IndexStart, int IndexCount);

    /// <summary>A part; <see cref="Far"/> is <see cref="Near"/> itself when its mesh has no far stand-in.</summary>
    private readonly record struct Part(Transform Transform, Shape Near, Shape Far, float FarDistance, Vector3 Centre, float Radius, Func<bool>? Shown);
}
