using System.Globalization;
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Minimap;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Engine;

namespace Towline.Game.Missions;

/// <summary>
/// Points the player to the next target: an arrow floating over the driven vehicle turns towards the nearest
/// checkpoint the minimap shows (or, with none open, the nearest car to fetch), and a label gives the distance in metres. Both go while the minimap is hidden (halts,
/// closing scenes, popups) or there is nothing to reach.
/// </summary>
public sealed class TargetGuide : Script
{
    public const float ArrowHeight = 4.3f;
    public const float ArrowAhead = 2f;

    /// <summary>Nose up, so the chase camera, level with the arrow, sees its face and not its edge.</summary>
    public const float ArrowPitch = -30f;

    public ChaseCamera chase = null!;
    public Minimap map = null!;

    /// <summary>The arrow; its forward axis is the way it points.</summary>
    public SceneObject arrow = null!;

    /// <summary>The distance label and its backing panel.</summary>
    public Text distance = null!;
    public SceneObject distancePanel = null!;

    private readonly List<MinimapMarker> markers = new();
    /// <summary>Labels for every distance inside the city, made once: the distance changes on most frames of a drive, and a frame allocates nothing.</summary>
    private static readonly string[] Labels = Enumerable.Range(0, 2000).Select(m => m.ToString(CultureInfo.InvariantCulture) + " m").ToArray();

    private int shownMetres = -1;

    /// <summary>The marker pointed at now, if any.</summary>
    public MinimapMarker? Target { get; private set; }

    /// <summary>Every frame after the camera has its vehicle, on the game clock.</summary>
    protected override void OnLateTick()
    {
        var vehicle = chase.PlayerVehicle;
        Target = vehicle != null && map.IsShown ? Nearest(vehicle) : null;
        bool show = Target != null;
        if (arrow.ActiveSelf != show) arrow.SetActive(show);
        if (distancePanel.ActiveSelf != show) distancePanel.SetActive(show);
        if (!show) return;

        var from = vehicle!.Transform.Position;
        var to = Target!.Transform.Position;
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var ahead = vehicle.Transform.Forward;
        arrow.Transform.Position = from + new Vector3(ahead.X * ArrowAhead, ArrowHeight, ahead.Z * ArrowAhead);
        if (flat.LengthSquared() > 1e-4f)
            arrow.Transform.Rotation = Transform.LookRotation(flat, WorldAxes.Up) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, ArrowPitch * Euler.Deg2Rad);
        int metres = (int)MathF.Round(flat.Length());
        if (metres == shownMetres) return;
        shownMetres = metres;
        distance.Value = metres < Labels.Length ? Labels[metres] : metres.ToString(CultureInfo.InvariantCulture) + " m";
    }

    /// <summary>The nearest checkpoint or destination; a car to fetch only when no checkpoint is open.</summary>
    private MinimapMarker? Nearest(VehicleController vehicle)
    {
        map.CollectMarkers(markers);
        var at = vehicle.Transform.Position;
        var own = vehicle.Transform;
        MinimapMarker? best = null;
        float bestDistance = float.MaxValue;
        bool bestIsCar = true;
        foreach (var m in markers)
        {
            // What the vehicle carries (a loaded or towed car) is not a target.
            if (m.Icon == MinimapIcon.Player || m.Transform.IsChildOf(own)) continue;
            bool isCar = m.Icon == MinimapIcon.CarToFetch;
            float d = Vector3.DistanceSquared(m.Transform.Position, at);
            if (best != null && (isCar && !bestIsCar || (isCar == bestIsCar && d >= bestDistance))) continue;
            best = m;
            bestDistance = d;
            bestIsCar = isCar;
        }
        return best;
    }
}
