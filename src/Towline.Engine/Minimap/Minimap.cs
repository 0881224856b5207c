using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Engine.Minimap;

/// <summary>
/// A small map around a followed object, drawn by the window in a screen corner: what it follows, how far it
/// reaches, how it turns and where each marker lands on it. It keeps a top-down orthographic camera over
/// the target that draws the ground into the render texture <see cref="TextureName"/>.
/// </summary>
public sealed class Minimap : Script
{
    /// <summary>The render texture the map's camera draws into.</summary>
    public const string TextureName = "minimap";

    private const float CameraHeight = 160f;

    private static Minimap? current;
    private Camera? camera;

    /// <summary>The minimap of the live scene that became active last, if it is still active.</summary>
    public static Minimap? Current => current is { IsActiveAndEnabled: true } m ? m : null;

    /// <summary>The camera that draws the map, created with the map.</summary>
    public Camera? MapCamera => camera;

    /// <summary>Background of the map where nothing is drawn.</summary>
    public Color Background { get; set; } = Color.FromHex("#3d5a33");

    /// <summary>The object at the map's centre (the player's truck); none leaves the map where it was.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>World metres from the centre to the rim.</summary>
    public float Radius { get; set; } = 70f;

    /// <summary>Turn the map so that the target always points up.</summary>
    public bool RotateWithTarget { get; set; } = true;

    public MinimapCorner Corner { get; set; } = MinimapCorner.TopRight;

    public MinimapShape Shape { get; set; } = MinimapShape.Round;

    /// <summary>Corner radius of the rounded square, as a fraction of its half size.</summary>
    public float CornerRadius { get; set; } = 0.25f;

    /// <summary>On-screen size as a fraction of the window height.</summary>
    public float ScreenSize { get; set; } = 0.3f;

    /// <summary>Gap to the screen edges as a fraction of the window height.</summary>
    public float ScreenMargin { get; set; } = 0.025f;

    /// <summary>The game hides the map under popups and cut-scenes; an inactive object hides it too.</summary>
    public bool Visible { get; set; } = true;

    public bool IsShown => Visible && IsActiveAndEnabled;

    private Vector3 lastCentre;
    private float lastHeading;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    /// <summary>The world point at the map's centre: the target's position, or the last one it had.</summary>
    public Vector3 Centre
    {
        get
        {
            if (Target is { IsDestroyed: false } t) lastCentre = t.Transform.Position;
            return lastCentre;
        }
    }

    /// <summary>The heading (degrees, 0 = +z) that points up on the map.</summary>
    public float Heading
    {
        get
        {
            if (!RotateWithTarget) return 0f;
            if (Target is { IsDestroyed: false } t) lastHeading = MinimapProjection.Heading(t.Transform.Forward);
            return lastHeading;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the markers shown now, in the order they became active.</summary>
    public void CollectMarkers(List<MinimapMarker> into)
    {
        into.Clear();
        foreach (var m in MinimapMarkerList.Of(Engine).Items)
            if (m.IsShown) into.Add(m);
    }

    public MinimapPoint Project(Vector3 world) =>
        MinimapProjection.Project(world, Centre, Heading, Radius, Shape, CornerRadius);

    /// <summary>Runs once when the map's object is first active, on the main thread: creates the map's camera.</summary>
    protected internal override void OnCreate()
    {
        // A copied map brings its own camera along.
        if (camera is { IsDestroyed: false })
        {
            Follow();
            return;
        }
        var obj = new SceneObject("Minimap Camera", Transform);
        camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.TargetTexture = TextureName;
        camera.TargetWidth = camera.TargetHeight = 256;
        camera.ClearMode = CameraClear.SolidColor;
        camera.NearClip = 1f;
        camera.FarClip = CameraHeight + 60f;
        Follow();
    }

    /// <summary>Runs on activation, on the main thread.</summary>
    protected internal override void OnActivate() => current = this;

    /// <summary>Runs on deactivation, on the main thread.</summary>
    protected internal override void OnDeactivate()
    {
        if (current == this) current = null;
    }

    /// <summary>Every frame after the vehicles and the chase camera moved, on the frame's game time: keeps the camera over the target.</summary>
    protected internal override void OnLateTick() => Follow();

    private void Follow()
    {
        if (camera == null || camera.IsDestroyed) return;
        // A hidden map draws nothing, so it costs no render pass.
        camera.Enabled = Visible;
        camera.BackgroundColor = Background;
        camera.OrthographicSize = Radius;
        float h = Heading * (MathF.PI / 180f);
        var up = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        var c = Centre;
        camera.Transform.SetPositionAndRotation(new Vector3(c.X, c.Y + CameraHeight, c.Z), Transform.LookRotation(-WorldAxes.Up, up));
    }
}
