using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>
/// On the car to fetch: its label and its minimap icon show while it stands where the level put it, and go for
/// good once it has been taken (driven, lifted, hooked or loaded more than a few metres away).
/// </summary>
public sealed class FetchLabel : Script
{
    public const float TakenDistance = 3f;

    public SceneObject label = null!;

    private Vector3 placed;
    private bool taken;

    /// <summary>Once, on the game clock, on the first frame the car stands in the level: where it was put.</summary>
    protected override void OnFirstTick()
    {
        placed = Transform.Position;
        taken = false;
    }

    /// <summary>Every frame on the game clock.</summary>
    protected override void OnTick()
    {
        if (taken || Vector3.DistanceSquared(Transform.Position, placed) < TakenDistance * TakenDistance) return;
        taken = true;
        label.SetActive(false);
        GetComponent<MinimapMarker>()?.Hide();
    }
}
