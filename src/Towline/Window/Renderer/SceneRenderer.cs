using System.Diagnostics;
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlBlend = Raylib_cs.BlendMode;

namespace Towline.Window.Renderer;

/// <summary>
/// Draws the render world of an engine: every camera with a target texture into its texture, then the
/// main camera to the screen. Static chunks and moving renderers are culled against the view; opaque
/// surfaces draw first, then the sky, transparent surfaces farthest first and the halos of emissive ones.
/// Holds GPU copies only, never game state.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's cull modes. Meshes wind clockwise seen from the front in the left-handed world, and the
    // projection keeps that handedness on screen, so the front faces are OpenGL's back faces.
    private const int CullFront = 0, CullBack = 1;

    private const float FlatChunkHeight = 0.5f, FlatChunkPenalty = 1e12f;

    /// <summary>A chunk wider than this is a backdrop: larger than any cell of the static batches.</summary>
    private const float BackdropSpan = 3f * StaticBatcher.CellSize;

    private static readonly Color NoCameraColor = Color.FromHex("#101418");

    private readonly LitShader shader;
    private readonly BakedShader baked;
    private readonly SkyShader skyShader;
    // Made up front: a texture more in one frame than ever before (a new street in view) would otherwise
    // allocate a batch mid-drive.
    private readonly List<MovingBatch> batches = Enumerable.Range(0, 24).Select(_ => new MovingBatch()).ToList();
    private int batchesInUse;
    private int aheadCursor, aheadCount = -1;
    private bool aheadDone;

    /// <summary>Time a frame may spend sending chunks ahead of their first sight.</summary>
    private const double UploadAheadMs = 2.0;
    private readonly GpuMeshCache meshes = new();
    private readonly Texture white = TextureLibrary.Get(TextureLibrary.White);
    private readonly Mesh haloQuad = MakeHaloQuad();
    private readonly Material haloMaterial = new("Halo") { MainTexture = TextureLibrary.Get(TextureLibrary.Halo), Unlit = true, Transparent = true };
    // Sized up front (the chunk list as soon as it is known): growing one as a busier view comes along allocated mid-drive.
    private readonly List<(MeshRenderer r, Mesh mesh, Matrix4x4 m, float distance)> transparent = new(256);
    private readonly List<(Bounds bounds, Color color)> halos = new(2048);
    private readonly List<(StaticChunk chunk, float distance)> visibleChunks = new();
    private readonly HashSet<string> inPlaceTargets = new(StringComparer.Ordinal);
    private readonly Material inPlaceMask = new("In-place mask") { Unlit = true };
    private readonly Material inPlaceFloor = new("In-place floor") { Unlit = true };
    private Mesh? inPlaceOutside, inPlaceInside;
    private int inPlaceRimVersion = -1;
    private Mesh? skyDome;
    private (Color sky, Color fog) skyColors;
    private long frame;
    private uint boundTexture;

    // Per-view state.
    private Matrix4x4 viewProjection;
    private Frustum frustum;
    private Vector3 cameraPosition;
    private float fixedAlpha;
    private Vector3 shake;
    private Quaternion cameraRotation;
    private float cullDistance;
    private float fogMode;

    public SceneRenderer(Engine.Device.Log log)
    {
        shader = new LitShader();
        if (shader.IsFallback) log.Error("renderer: the lit shader did not compile (OpenGL 3.3 missing?); drawing without light and fog");
        baked = new BakedShader();
        skyShader = new SkyShader();
    }

    public RenderStats Stats { get; } = new();

    /// <summary>The textures on the GPU, with the render textures cameras draw into (the minimap's).</summary>
    public GpuTextureCache Textures { get; } = new();

    /// <summary>
    /// The world pose <paramref name="transform"/> is drawn at. Smooth motion hooks in here: interpolated
    /// physics poses replace the transform's own where a body moves it.
    /// </summary>
    public Matrix4x4 GetDrawMatrix(Transform transform) => Rigidbody.GetDrawMatrix(transform, fixedAlpha);

    /// <summary>Draws a frame of <paramref name="engine"/>'s world to a screen of <paramref name="width"/> by <paramref name="height"/>, between BeginDrawing and EndDrawing.</summary>
    public void Render(GameEngine engine, int width, int height)
    {
        frame++;
        Stats.Reset();
        fixedAlpha = engine.Time.FixedAlpha;
        shake = engine.GetService<DeviceServices>()?.Shake.Offset(engine.Time.RealTimeAsDouble) ?? Vector3.Zero;
        int uploadsBefore = meshes.Uploads;
        var world = RenderWorld.For(engine);
        world.Prepare();
        while (world.StaticBatches.TryTakeReleased(out var old)) meshes.Release(old);

        var main = world.MainCamera;
        if (main != null && width > 0 && height > 0)
        {
            SetView(main, width, height, world.Lighting, out _);
            world.PrepareViews(new DrawView(cameraPosition, frustum, cullDistance));
        }

        // Index loops: a foreach over the read-only lists would box an enumerator every frame.
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture == null || inPlaceTargets.Contains(cam.TargetTexture)) continue;
            var rt = Textures.Target(cam.TargetTexture, cam.TargetWidth, cam.TargetHeight);
            Raylib.BeginTextureMode(rt);
            RenderView(world, cam, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
        }

        if (main == null) Raylib.ClearBackground(NoCameraColor.ToRaylib());
        else RenderView(world, main, width, height);

        if (frame % 600 == 0) meshes.Sweep(frame);
        UploadAhead(world.StaticBatches.Chunks);
        Stats.MeshUploads = meshes.Uploads - uploadsBefore;
    }

    /// <summary>
    /// Draws <paramref name="camera"/>, a camera with a target texture, straight onto the screen instead: into the square of
    /// <paramref name="size"/> pixels at <paramref name="left"/>, <paramref name="top"/>, cut to <paramref name="rim"/> (its
    /// outline in −1..1, y up, around the middle; <paramref name="rimVersion"/> changes with it). On software OpenGL each
    /// switch to a texture and each read of one just drawn waits until everything drawn before is finished, twice a
    /// frame for a map; drawn in place it is finished with the rest. From the first call its texture is no longer drawn.
    /// Call between the overlays' drawing, after the frame's <see cref="Render"/>.
    /// </summary>
    public void RenderInPlace(GameEngine engine, Camera camera, int left, int top, int size, int screenWidth, int screenHeight, IReadOnlyList<Vector2> rim, int rimVersion)
    {
        if (camera.TargetTexture != null) inPlaceTargets.Add(camera.TargetTexture);
        if (size <= 0 || rim.Count < 3) return;
        if (inPlaceOutside == null || inPlaceInside == null || rimVersion != inPlaceRimVersion)
        {
            if (inPlaceOutside != null) meshes.Release(inPlaceOutside);
            if (inPlaceInside != null) meshes.Release(inPlaceInside);
            (inPlaceOutside, inPlaceInside) = MakeCut(rim);
            inPlaceRimVersion = rimVersion;
        }
        Rlgl.DrawRenderBatchActive();
        // OpenGL counts the rows from the bottom.
        int bottom = screenHeight - top - size;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, size, size);
        Rlgl.Viewport(left, bottom, size, size);
        RenderView(RenderWorld.For(engine), camera, size, size, inPlace: true);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>
    /// Readies the square of an in-place view: the depth cleared in it, the corners outside the rim made nearer than
    /// anything (so nothing of the view lands there) and the inside filled with the camera's background.
    /// </summary>
    private void CutInPlace(Camera camera)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        // Within the scissor box and with colours masked, a clear is of the depth in the square alone.
        Rlgl.ClearScreenBuffers();
        DrawOnScreen(inPlaceOutside!, inPlaceMask);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        inPlaceFloor.Color = camera.BackgroundColor;
        DrawOnScreen(inPlaceInside!, inPlaceFloor);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a mesh whose vertices are already where they land in the view's clip space.</summary>
    private void DrawOnScreen(Mesh mesh, Material material)
    {
        if (!meshes.TryGet(mesh, frame, out uint vao, out int count)) return;
        BindTexture(null);
        shader.SetDraw(Matrix4x4.Identity, Matrix4x4.Identity, material.Color, Vector3.Zero, new Vector4(1f, 1f, 0f, 0f), LitShader.LightUnlit, LitShader.FogNone);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, count, null);
        Stats.DrawCalls++;
        Stats.Triangles += count / 3;
    }

    /// <summary>
    /// The two shapes that cut a square view to <paramref name="rim"/>, in clip space: the band from the rim out past the
    /// square's corners on the near plane, and the inside, a fan about the middle, at the far end.
    /// </summary>
    private static (Mesh outside, Mesh inside) MakeCut(IReadOnlyList<Vector2> rim)
    {
        int n = rim.Count;
        var ov = new Vector3[n * 4];
        var oi = new ushort[n * 6];
        var iv = new Vector3[n + 1];
        var ii = new ushort[n * 3];
        const float near = -1f, far = 0.999f;
        iv[n] = new Vector3(0f, 0f, far);
        for (int i = 0; i < n; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % n];
            // Twice the rim reaches past the corners of the square; the scissor box trims the rest.
            ov[i * 4] = new Vector3(a, near);
            ov[i * 4 + 1] = new Vector3(b, near);
            ov[i * 4 + 2] = new Vector3(b * 2f, near);
            ov[i * 4 + 3] = new Vector3(a * 2f, near);
            ushort o = (ushort)(i * 4);
            oi[i * 6] = o;
            oi[i * 6 + 1] = (ushort)(o + 1);
            oi[i * 6 + 2] = (ushort)(o + 2);
            oi[i * 6 + 3] = o;
            oi[i * 6 + 4] = (ushort)(o + 2);
            oi[i * 6 + 5] = (ushort)(o + 3);
            iv[i] = new Vector3(a, far);
            ii[i * 3] = (ushort)n;
            ii[i * 3 + 1] = (ushort)i;
            ii[i * 3 + 2] = (ushort)((i + 1) % n);
        }
        return (Plain("In-place outside", ov, oi), Plain("In-place inside", iv, ii));

        static Mesh Plain(string name, Vector3[] v, ushort[] idx) =>
            new(name, v, Enumerable.Repeat(-Vector3.UnitZ, v.Length).ToArray(), new Vector2[v.Length], Enumerable.Repeat(Color.White, v.Length).ToArray(), idx);
    }

    /// <summary>
    /// Sends static chunks not yet seen to the GPU, a little each frame, so that driving into a new part of the
    /// city neither waits for an upload nor allocates; they stay there until their batch is merged again.
    /// </summary>
    private void UploadAhead(IReadOnlyList<StaticChunk> chunks)
    {
        if (chunks.Count != aheadCount)
        {
            aheadCount = chunks.Count;
            aheadDone = false;
        }
        if (aheadDone) return;
        long start = Stopwatch.GetTimestamp();
        for (int scanned = 0; scanned < chunks.Count; scanned++)
        {
            if (aheadCursor >= chunks.Count) aheadCursor = 0;
            var mesh = chunks[aheadCursor].Drawn;
            if (!meshes.Holds(mesh))
            {
                meshes.Keep(mesh, frame);
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds > UploadAheadMs) return;
            }
            aheadCursor++;
        }
        aheadDone = true;
    }

    /// <summary>Sets the per-view state for <paramref name="camera"/> drawn at this size; returns its forward axis.</summary>
    private Vector3 SetView(Camera camera, int width, int height, in EnvironmentLighting light, out bool fog)
    {
        var pose = GetDrawMatrix(camera.Transform);
        // A vibration shakes the view without turning it.
        pose.Translation += shake;
        Matrix4x4.Decompose(pose, out _, out cameraRotation, out cameraPosition);
        viewProjection = Camera.ViewFromPose(pose) * camera.GetProjectionMatrix(width / (float)height);
        frustum = new Frustum(viewProjection);
        fog = camera.ClearMode == CameraClear.Sky && light.FogEnd > light.FogStart;
        // Past the end of the fog everything is fog-coloured, like the horizon behind it.
        cullDistance = fog ? MathF.Min(camera.FarClip, light.FogEnd) : float.MaxValue;
        return Vector3.Transform(Vector3.UnitZ, cameraRotation);
    }

    /// <param name="inPlace">Drawn into a part of the screen already set as the viewport and scissor box, cut by <see cref="CutInPlace"/>.</param>
    private void RenderView(RenderWorld world, Camera camera, int width, int height, bool inPlace = false)
    {
        var light = world.Lighting;
        bool sky = camera.ClearMode == CameraClear.Sky && !inPlace;
        if (!inPlace) Raylib.ClearBackground((sky ? light.FogColor : camera.BackgroundColor).ToRaylib());
        if (width <= 0 || height <= 0) return;
        Stats.Views++;
        Rlgl.DrawRenderBatchActive();
        if (!inPlace) Rlgl.Viewport(0, 0, width, height);

        var forward = SetView(camera, width, height, light, out bool fog);
        fogMode = fog ? LitShader.FogBlend : LitShader.FogNone;

        shader.BeginPass(light, cameraPosition, forward, fog);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        Rlgl.ActiveTextureSlot(0);
        boundTexture = 0;
        if (inPlace) CutInPlace(camera);

        // Moving things first: the truck before the camera hides a good part of the road, which the depth test then
        // rejects before it is shaded.
        transparent.Clear();
        halos.Clear();
        var moving = world.MovingRenderers;
        for (int i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var mesh = r.Mesh;
            if (mesh == null || !camera.Sees(r.SceneObject.Layer)) continue;
            var material = r.DrawMaterial;
            var m = GetDrawMatrix(r.Transform);
            var bounds = mesh.Bounds.Transform(m);
            if (!Visible(bounds) || !WithinReach(bounds, r.DrawDistance))
            {
                Stats.ObjectsCulled++;
                continue;
            }
            if (material.IsEmissive) halos.Add((bounds, HaloColor(material, mesh)));
            if (mesh.Far != null && !WithinReach(bounds, mesh.FarDistance)) mesh = mesh.Far;
            Stats.ObjectsDrawn++;
            if (material.Transparent) transparent.Add((r, mesh, m, Vector3.DistanceSquared(bounds.Center, cameraPosition)));
            else if (MovingBatch.Takes(mesh, material)) Batch(mesh, m, material);
            else Draw(mesh, m, material, material.Unlit ? LitShader.LightUnlit : LitShader.LightLit, fogMode);
        }
        for (int i = 0; i < batchesInUse; i++) DrawBatch(batches[i]);
        batchesInUse = 0;
        // Batched renderers are drawn by their chunk; only a glow still needs them one by one.
        var glowing = world.GlowingRenderers;
        for (int i = 0; i < glowing.Count; i++)
        {
            var r = glowing[i];
            var mesh = r.Mesh;
            if (mesh == null || !camera.Sees(r.SceneObject.Layer)) continue;
            var bounds = mesh.Bounds.Transform(r.Transform.LocalToWorld);
            if (Visible(bounds)) halos.Add((bounds, HaloColor(r.DrawMaterial, mesh)));
        }

        visibleChunks.Clear();
        var chunks = world.StaticBatches.Chunks;
        if (visibleChunks.Capacity < chunks.Count) visibleChunks.Capacity = chunks.Count;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!camera.Sees(chunk.Layer) || !Visible(chunk.Bounds))
            {
                Stats.ChunksCulled++;
                continue;
            }
            var nearest = Vector3.Clamp(cameraPosition, chunk.Bounds.Min, chunk.Bounds.Max);
            float key = Vector3.DistanceSquared(nearest, cameraPosition);
            if (key > chunk.DrawDistance * chunk.DrawDistance)
            {
                Stats.ChunksCulled++;
                continue;
            }
            // Ground and roads lie under everything else, so they go after the blocks standing on them; what spans
            // the whole world (the land under the city) is always near by its bounds but mostly hidden, so it goes last.
            var size = chunk.Bounds.Size;
            if (MathF.Max(size.X, size.Z) > BackdropSpan) key += 2f * FlatChunkPenalty;
            else if (size.Y < FlatChunkHeight) key += FlatChunkPenalty;
            visibleChunks.Add((chunk, key));
        }
        // Nearest first: the depth test then rejects hidden city blocks before they are shaded.
        visibleChunks.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        bool bakedPass = baked.IsValid && !shader.IsFallback;
        // Faces turned away are known from where the camera stands only in perspective.
        bool facing = !camera.Orthographic;
        if (bakedPass)
        {
            baked.Begin(light, viewProjection, cameraPosition, forward, fog);
            for (int i = 0; i < visibleChunks.Count; i++)
            {
                var chunk = visibleChunks[i].chunk;
                if (!IsPlainBaked(chunk.Material)) continue;
                Stats.ChunksDrawn++;
                DrawBaked(chunk.Drawn, chunk.Material, facing ? chunk.DrawnRange(cameraPosition) : chunk.WholeRange);
            }
            shader.Bind();
        }
        for (int i = 0; i < visibleChunks.Count; i++)
        {
            var chunk = visibleChunks[i].chunk;
            if (bakedPass && IsPlainBaked(chunk.Material)) continue;
            Stats.ChunksDrawn++;
            Draw(chunk.Drawn, Matrix4x4.Identity, chunk.Material, chunk.Material.Unlit ? LitShader.LightUnlit : LitShader.LightBaked, fogMode,
                facing ? chunk.DrawnRange(cameraPosition) : chunk.WholeRange);
        }

        if (sky && !camera.Orthographic) DrawSky(light, camera);

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var (r, mesh, m, _) in transparent)
            {
                var material = r.DrawMaterial;
                Draw(mesh, m, material, material.Unlit ? LitShader.LightUnlit : LitShader.LightLit, fogMode);
            }
        }

        if (halos.Count > 0) DrawHalos(fog);

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.DisableDepthTest();
        shader.EndPass();
    }

    private bool WithinReach(in Bounds bounds, float reach) =>
        float.IsPositiveInfinity(reach) || Vector3.DistanceSquared(Vector3.Clamp(cameraPosition, bounds.Min, bounds.Max), cameraPosition) <= reach * reach;

    /// <summary>A chunk of plain lit geometry, its light in its vertices: the baked shader draws it.</summary>
    private static bool IsPlainBaked(Material m) => !m.Unlit && !m.IsEmissive && m.Color == Color.White && m.MainTextureScale == Vector2.One && m.MainTextureOffset == Vector2.Zero;

    private void DrawBaked(Mesh mesh, Material material, (int offset, int count) range)
    {
        if (!meshes.TryGet(mesh, frame, out uint vao, out _)) return;
        BindTexture(material.MainTexture);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(range.offset, range.count, null);
        Stats.DrawCalls++;
        Stats.Triangles += range.count / 3;
    }

    private void Batch(Mesh mesh, in Matrix4x4 model, Material material)
    {
        var texture = material.MainTexture ?? white;
        MovingBatch? batch = null;
        for (int i = 0; i < batchesInUse; i++)
        {
            if (batches[i].Texture == texture && batches[i].Unlit == material.Unlit)
            {
                batch = batches[i];
                break;
            }
        }
        if (batch == null)
        {
            // The pool holds as many batches as the most textures a frame has needed, whichever textures they were.
            if (batchesInUse == batches.Count) batches.Add(new MovingBatch());
            batch = batches[batchesInUse++];
            batch.Begin(texture, material.Unlit);
        }
        // A full batch is drawn at once and filled again: opaque surfaces need no order.
        if (!batch.Fits(mesh)) DrawBatch(batch);
        batch.Add(mesh, model, material);
    }

    private void DrawBatch(MovingBatch batch)
    {
        if (batch.IndexCount == 0) return;
        BindTexture(batch.Texture);
        shader.SetDraw(Matrix4x4.Identity, viewProjection, Color.White, Vector3.Zero, new Vector4(1f, 1f, 0f, 0f), batch.Unlit ? LitShader.LightUnlit : LitShader.LightLit, fogMode);
        Rlgl.EnableVertexArray(batch.Upload());
        Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        Stats.DrawCalls++;
        Stats.BatchedObjects += batch.Members;
        Stats.Triangles += batch.IndexCount / 3;
        batch.Clear();
    }

    private void BindTexture(Texture? texture)
    {
        var tex = Textures.Get(texture ?? white);
        if (tex.Id == boundTexture) return;
        Rlgl.EnableTexture(tex.Id);
        boundTexture = tex.Id;
    }

    private bool Visible(Bounds b)
    {
        if (!frustum.Intersects(b)) return false;
        if (cullDistance == float.MaxValue) return true;
        var nearest = Vector3.Clamp(cameraPosition, b.Min, b.Max);
        return Vector3.DistanceSquared(nearest, cameraPosition) <= cullDistance * cullDistance;
    }

    /// <param name="range">The indices to draw, offset and count; all of them when not given.</param>
    private void Draw(Mesh mesh, in Matrix4x4 model, Material material, float lightMode, float fog, (int offset, int count)? range = null)
    {
        if (!meshes.TryGet(mesh, frame, out uint vao, out int count)) return;
        var (first, drawn) = range ?? (0, count);
        BindTexture(material.MainTexture);
        var st = new Vector4(material.MainTextureScale, material.MainTextureOffset.X, material.MainTextureOffset.Y);
        var emission = material.IsEmissive ? material.EmissionColor.ToVector3() : Vector3.Zero;
        shader.SetDraw(model, viewProjection, material.Color, emission, st, lightMode, fog);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(first, drawn, null);
        Stats.DrawCalls++;
        Stats.Triangles += drawn / 3;
    }

    private void DrawSky(in EnvironmentLighting light, Camera camera)
    {
        if (skyDome == null || skyColors != (light.SkyColor, light.FogColor))
        {
            if (skyDome != null) meshes.Release(skyDome);
            skyDome = MakeSkyDome(light.SkyColor, light.FogColor);
            skyColors = (light.SkyColor, light.FogColor);
        }
        // Drawn after the opaque pass, behind everything, so hidden sky costs no shading.
        float radius = camera.FarClip * 0.9f;
        var m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cameraPosition);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (skyShader.IsValid && !shader.IsFallback) DrawSkyDome(m);
        else Draw(skyDome, m, RenderWorld.DefaultMaterial, LitShader.LightUnlit, LitShader.FogNone);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawSkyDome(in Matrix4x4 model)
    {
        if (!meshes.TryGet(skyDome!, frame, out uint vao, out int count)) return;
        skyShader.Begin(model * viewProjection);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, count, null);
        Stats.DrawCalls++;
        Stats.Triangles += count / 3;
        shader.Bind();
    }

    private void DrawHalos(bool fog)
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Additive);
        // Changing the blend mode flushes raylib's 2D batch, which unbinds the shader and the texture.
        shader.Bind();
        boundTexture = 0;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var rotation = Matrix4x4.CreateFromQuaternion(cameraRotation);
        foreach (var (bounds, color) in halos)
        {
            float radius = bounds.Extents.Length();
            if (radius < 1e-4f) continue;
            // Pulled towards the camera so the glow is not swallowed by the object it surrounds.
            var toCamera = cameraPosition - bounds.Center;
            float d = toCamera.Length();
            var center = d > radius * 1.5f ? bounds.Center + toCamera / d * radius : bounds.Center;
            var m = Matrix4x4.CreateScale(radius * 4.5f) * rotation * Matrix4x4.CreateTranslation(center);
            haloMaterial.Color = color;
            Draw(haloQuad, m, haloMaterial, LitShader.LightUnlit, fog ? LitShader.FogFade : LitShader.FogNone);
            Stats.Halos++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(RlBlend.Alpha);
    }

    private static Color HaloColor(Material material, Mesh mesh)
    {
        var c = material.EmissionColor * mesh.AverageColor;
        return new Color(c.R, c.G, c.B, 0.85f);
    }

    private static Mesh MakeHaloQuad()
    {
        Vector3[] v = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)];
        Vector3[] n = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Color[] c = [Color.White, Color.White, Color.White, Color.White];
        return new Mesh("Halo", v, n, uv, c, [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>
    /// A unit dome from the horizon (fog colour) to the zenith (sky colour). Below the horizon the screen is already
    /// cleared to the fog colour, so the dome stops there: half the sky's pixels are never touched.
    /// </summary>
    private static Mesh MakeSkyDome(Color sky, Color horizon)
    {
        const int segments = 24;
        float[] elevations = [0f, 4f, 10f, 20f, 35f, 55f, 90f];
        var v = new List<Vector3>();
        var c = new List<Color>();
        foreach (float e in elevations)
        {
            float a = e * MathF.PI / 180f;
            float t = Math.Clamp(e / 90f, 0f, 1f);
            var col = Color.Lerp(horizon, sky, MathF.Pow(t, 0.55f));
            for (int i = 0; i <= segments; i++)
            {
                float b = i / (float)segments * MathF.Tau;
                v.Add(new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(a), MathF.Cos(a) * MathF.Sin(b)));
                c.Add(col);
            }
        }
        var idx = new List<ushort>();
        for (int ring = 0; ring + 1 < elevations.Length; ring++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = ring * (segments + 1) + i, b = a + 1, d = a + segments + 1, e = d + 1;
                idx.AddRange([(ushort)a, (ushort)d, (ushort)b, (ushort)b, (ushort)d, (ushort)e]);
            }
        }
        var normals = v.Select(p => -p).ToArray();
        return new Mesh("Sky", v.ToArray(), normals, new Vector2[v.Count], c.ToArray(), idx.ToArray());
    }

    public void Dispose()
    {
        meshes.Dispose();
        foreach (var b in batches) b.Dispose();
        Textures.Dispose();
        shader.Dispose();
        baked.Dispose();
        skyShader.Dispose();
    }
}
