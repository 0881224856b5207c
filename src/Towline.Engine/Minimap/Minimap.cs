using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Minimap;

/// <summary>
/// A small map around a followed object, drawn by the window in a screen corner. This is the map's model:
/// what it follows, how far it reaches, how it turns and where each marker lands on it.
/// </summary>
public sealed class Minimap : Component
{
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
}
