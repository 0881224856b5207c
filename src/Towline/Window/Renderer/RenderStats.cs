namespace Towline.Window.Renderer;

/// <summary>What the last frame drew: the draw-call budget is checked against these.</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draws issued by the 3D pass: chunks, objects, the sky and halos.</summary>
    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }
    public int ChunksDrawn { get; internal set; }
    public int ChunksCulled { get; internal set; }
    public int ObjectsDrawn { get; internal set; }
    public int ObjectsCulled { get; internal set; }

    /// <summary>Moving objects drawn together with others of their texture, in fewer draws than objects.</summary>
    public int BatchedObjects { get; internal set; }
    public int Halos { get; internal set; }

    /// <summary>Cameras drawn this frame, the screen's and the render textures'.</summary>
    public int Views { get; internal set; }

    /// <summary>Meshes sent to the GPU this frame: none once a scene has settled, unless meshes change.</summary>
    public int MeshUploads { get; internal set; }

    internal void Reset()
    {
        DrawCalls = Triangles = ChunksDrawn = ChunksCulled = ObjectsDrawn = ObjectsCulled = BatchedObjects = Halos = Views = MeshUploads = 0;
    }
}
