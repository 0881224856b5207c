using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose. Renderers on objects marked
/// <see cref="SceneObject.IsStatic"/> are merged into static batches; the rest are drawn one by one.
/// There are no shadows.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material? sharedMaterial;
    private Material? ownMaterial;

    // Render-world bookkeeping, reset on copies.
    internal int worldIndex = -1;
    internal int movingIndex = -1;
    internal int glowIndex = -1;
    internal bool changeQueued;
    internal StaticBatcher.Group? batchGroup;
    internal int groupIndex = -1;
    internal int batchIndex = -1;
    internal int batchedTransformVersion;
    internal int batchedVersion;
    internal int batchedMeshVersion;
    internal int batchedMaterialVersion;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            Version++;
        }
    }

    /// <summary>
    /// The material as shared with other renderers; setting it drops this renderer's own copy.
    /// After <see cref="Material"/> was read, this is that copy.
    /// </summary>
    public Material? SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial;
        set
        {
            if (sharedMaterial == value && ownMaterial == null) return;
            sharedMaterial = value;
            ownMaterial = null;
            Version++;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one, so changes made through it
    /// leave every other renderer alone. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (ownMaterial == null)
            {
                var source = sharedMaterial ?? RenderWorld.DefaultMaterial;
                ownMaterial = new Material(source) { Name = source.Name + " (Instance)" };
                Version++;
            }
            return ownMaterial;
        }
        set
        {
            if (ownMaterial == value) return;
            ownMaterial = value;
            Version++;
        }
    }

    /// <summary>
    /// How far from the camera it is still drawn, to the nearest point of its box (of its static chunk, when
    /// static): small details that the fog half hides there stop costing anything. Unlimited unless set.
    /// </summary>
    public float DrawDistance
    {
        get => drawDistance;
        set
        {
            if (drawDistance == value) return;
            drawDistance = value;
            Version++;
        }
    }

    private float drawDistance = float.PositiveInfinity;

    /// <summary>True once <see cref="Material"/> made or was given this renderer's own copy.</summary>
    public bool HasOwnMaterial => ownMaterial != null;

    /// <summary>Grows when the mesh or the material instance is swapped.</summary>
    public int Version
    {
        get => version;
        private set
        {
            version = value;
            if (worldIndex >= 0) RenderWorld.For(Engine).MarkChanged(this);
        }
    }

    private int version;

    /// <summary>True while this renderer is drawn as part of a static batch.</summary>
    public bool IsBatched => batchGroup != null;

    /// <summary>The material drawn: the own copy, else the shared one, else the default white.</summary>
    internal Material DrawMaterial => ownMaterial ?? sharedMaterial ?? RenderWorld.DefaultMaterial;

    /// <summary>The world-space box around the mesh at the object's current pose.</summary>
    public Bounds WorldBounds => mesh == null ? Bounds.Empty : mesh.Bounds.Transform(Transform.LocalToWorld);

    /// <summary>Joins the render world when enabled on an active object.</summary>
    protected internal override void OnActivate() => RenderWorld.For(Engine).Add(this);

    /// <summary>Leaves the render world (and its static batch) when disabled, deactivated or destroyed.</summary>
    protected internal override void OnDeactivate() => RenderWorld.For(Engine).Remove(this);

    /// <summary>Marked static or not any more: the batches look at it again.</summary>
    internal override void OnStaticChanged()
    {
        if (worldIndex >= 0) RenderWorld.For(Engine).MarkChanged(this);
    }

    /// <summary>A copy gets its own copy of an own material, never the original's instance.</summary>
    protected internal override void OnCopied()
    {
        if (ownMaterial != null) ownMaterial = new Material(ownMaterial);
        worldIndex = movingIndex = glowIndex = groupIndex = batchIndex = -1;
        changeQueued = false;
        batchGroup = null;
        batchedTransformVersion = batchedVersion = batchedMeshVersion = batchedMaterialVersion = 0;
    }
}
