using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Engine.Minimap;

/// <summary>
/// Shows its object on the minimap while the object is active, the component enabled and the marker not
/// hidden. Hiding is the marker's own switch; the object stays as it is.
/// </summary>
public sealed class MinimapMarker : Component
{
    public MinimapIcon Icon { get; set; } = MinimapIcon.Checkpoint;

    public Color Colour { get; set; } = new(1f, 0.85f, 0.1f);

    /// <summary>Icon size as a fraction of the map's width.</summary>
    public float Size { get; set; } = 0.08f;

    public bool Hidden { get; private set; }

    /// <summary>Whether the minimap draws this marker now.</summary>
    public bool IsShown => !Hidden && IsActiveAndEnabled;

    public void Hide() => Hidden = true;

    public void Show() => Hidden = false;

    /// <summary>Where the map shows this marker; the rim pins it when it lies beyond the map's reach.</summary>
    public MinimapPoint MapPoint(Minimap map) => map.Project(Transform.Position);

    /// <summary>Runs on activation, on the main thread: joins the markers the minimap draws.</summary>
    protected internal override void OnActivate()
    {
        var list = MinimapMarkerList.Of(Engine).Items;
        if (!list.Contains(this)) list.Add(this);
    }

    /// <summary>Runs on deactivation, on the main thread: leaves the drawn markers.</summary>
    protected internal override void OnDeactivate() => MinimapMarkerList.Of(Engine).Items.Remove(this);

    protected internal override void OnDestroyed() => MinimapMarkerList.Of(Engine).Items.Remove(this);
}
