using System.Globalization;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.State;

namespace Towline.Content.Levels.Interface;

/// <summary>Keeps the HUD's words current: the level, the vehicle being driven, and the ad countdown's chip, shown only while it has words.</summary>
public sealed class GamePlayHud : Script
{
    public Text level = null!;
    public Text vehicle = null!;
    public ChaseCamera chase = null!;
    public Text countdown = null!;
    public Image countdownChip = null!;

    private VehicleController? shownVehicle;

    protected override void OnFirstTick() =>
        level.Value = "LEVEL " + _PlayerPrefs.GetCurrentLevelNumber().ToString(CultureInfo.InvariantCulture);

    /// <summary>Every frame after the camera has its vehicle for the frame, also at time scale 0.</summary>
    protected override void OnLateTick()
    {
        var now = chase.PlayerVehicle;
        if (now != shownVehicle)
        {
            shownVehicle = now;
            vehicle.Value = now?.Name ?? "";
        }
        bool counting = countdown.Value.Length > 0;
        if (countdownChip.Enabled != counting) countdownChip.Enabled = counting;
    }
}
