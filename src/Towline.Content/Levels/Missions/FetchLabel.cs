using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;
using Towline.Game.Rigs;
using Towline.Game.Traffic;

namespace Towline.Content.Levels.Missions;

/// <summary>
/// On the car to fetch: its label and its minimap icon show while it stands where the level put it, and go for
/// good once it has been taken: attached to a rig (carried by a truck, hooked, its wheels set spinning), or
/// driven more than a few metres away.
/// </summary>
public sealed class FetchLabel : Script
{
    public const float TakenDistance = 3f;

    /// <summary>Metres round the car within which traffic is moved away as it appears.</summary>
    private const float CarRoom = 12f;

    public SceneObject label = null!;

    private readonly List<RotateTires> lifted = new();
    private readonly List<RotateRopedTires> roped = new();
    private PickCar? hook;
    private Transform? placedIn;
    private Vector3 placed;
    private bool taken;

    /// <summary>True once the car has been taken and its label hidden.</summary>
    public bool Taken => taken;

    /// <summary>Once, on the game clock, on the first frame the car stands in the level: where and under what it was put.</summary>
    protected override void OnFirstTick()
    {
        placed = Transform.Position;
        placedIn = Transform.Parent;
        // A car shown with its stage may appear where traffic drives: that traffic goes elsewhere before it is run into.
        TrafficSystem.Of(Engine)?.MakeRoom(placed, CarRoom);
        hook = GetComponent<PickCar>();
        SceneObject.GetComponentsInChildren(lifted, includeInactive: true);
        SceneObject.GetComponentsInChildren(roped, includeInactive: true);
        taken = false;
    }

    /// <summary>Every frame on the game clock.</summary>
    protected override void OnTick()
    {
        if (taken || !IsTaken()) return;
        taken = true;
        label.SetActive(false);
        GetComponent<MinimapMarker>()?.Hide();
    }

    private bool IsTaken()
    {
        if (Transform.Parent != placedIn || hook is { IsHooked: true }) return true;
        foreach (var s in lifted) if (s.Enabled) return true;
        foreach (var s in roped) if (s.Enabled) return true;
        return Vector3.DistanceSquared(Transform.Position, placed) >= TakenDistance * TakenDistance;
    }
}
