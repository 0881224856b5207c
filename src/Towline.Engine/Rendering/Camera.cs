using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// A view into the world. Of the enabled cameras without a <see cref="TargetTexture"/>, the one with the
/// highest <see cref="Priority"/> draws the screen (on a tie, the one enabled last), so a cut-scene camera
/// takes over by having a higher priority. Cameras with a target texture draw into it every frame.
/// The camera looks along its transform's +z with +y up.
/// </summary>
public sealed class Camera : Component
{
    internal long activationOrder;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public int Priority { get; set; }

    public CameraClear ClearMode { get; set; } = CameraClear.Sky;

    /// <summary>The colour behind everything when <see cref="ClearMode"/> is <see cref="CameraClear.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex("#30343a");

    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The name of the render texture this camera draws into (the minimap's), or null for the screen.</summary>
    public string? TargetTexture { get; set; }

    public int TargetWidth { get; set; } = 256;
    public int TargetHeight { get; set; } = 256;

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The camera that draws the screen in the current engine, or null.</summary>
    public static Camera? Main => RenderWorld.For(GameEngine.Current).MainCamera;

    public bool Sees(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World to view space (x right, y up, z forward) for the camera at its transform.</summary>
    public Matrix4x4 ViewMatrix => ViewFromPose(Transform.LocalToWorld);

    /// <summary>World to view space for a camera placed at <paramref name="pose"/>; its scale is ignored.</summary>
    public static Matrix4x4 ViewFromPose(Matrix4x4 pose)
    {
        Matrix4x4.Decompose(pose, out _, out var rotation, out var position);
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>
    /// View space to clip space for an OpenGL-style −1..1 depth range, without mirroring: +x stays on
    /// the right of the screen and +y on top.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        if (!(aspect > 1e-6f) || float.IsInfinity(aspect)) aspect = 1f;
        float n = MathF.Max(NearClip, 1e-4f);
        float f = MathF.Max(FarClip, n + 1e-3f);
        if (Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-4f);
            float w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float fov = Math.Clamp(FieldOfView, 0.1f, 179f) * Euler.Deg2Rad;
        float y = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 GetViewProjection(float aspect) => ViewMatrix * GetProjectionMatrix(aspect);

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="width"/> by <paramref name="height"/> pixels:
    /// x from the left, y from the top, z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), GetProjectionMatrix(width / MathF.Max(height, 1f)));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * width, (0.5f - clip.Y / w * 0.5f) * height, view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen, float width, float height)
    {
        float aspect = width / MathF.Max(height, 1f);
        float nx = screen.X / MathF.Max(width, 1f) * 2f - 1f;
        float ny = 1f - screen.Y / MathF.Max(height, 1f) * 2f;
        var pose = Transform.LocalToWorld;
        if (Orthographic)
        {
            float h = OrthographicSize;
            var local = new Vector3(nx * h * aspect, ny * h, 0f);
            return (Vector3.Transform(local, pose), Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * Euler.Deg2Rad * 0.5f);
        var dir = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(dir)));
    }

    /// <summary>Joins the render world when enabled on an active object.</summary>
    protected internal override void OnActivate() => RenderWorld.For(Engine).Add(this);

    /// <summary>Leaves the render world when disabled, deactivated or destroyed.</summary>
    protected internal override void OnDeactivate() => RenderWorld.For(Engine).Remove(this);

    protected internal override void OnCopied() => activationOrder = 0;
}
