using System.Globalization;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Rigs;
using Towline.Game.State;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// Keeps the HUD's words current: the level, the vehicle being driven, the rig's hint for the car nearby, and the
/// ad countdown; the hint's and the countdown's chips show only while they have words.
/// </summary>
public sealed class GamePlayHud : Script
{
    public Text level = null!;
    public Text vehicle = null!;
    public ChaseCamera chase = null!;
    public Text countdown = null!;
    public Image countdownChip = null!;
    public Text hint = null!;
    public Image hintChip = null!;
    public AttachGuide? guide;

    private VehicleController? shownVehicle;
    private AttachReadiness shownState;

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

        string words = guide?.Hint ?? "";
        if (!ReferenceEquals(hint.Value, words)) hint.Value = words;
        bool hinting = words.Length > 0;
        if (hintChip.Enabled != hinting) hintChip.Enabled = hinting;
        var state = guide?.State ?? AttachReadiness.None;
        if (state != shownState)
        {
            shownState = state;
            hint.Color = state switch
            {
                AttachReadiness.Now => Menus.MainMenuStyle.Amber,
                AttachReadiness.Not => Menus.MainMenuStyle.Red,
                _ => Menus.MainMenuStyle.Ink,
            };
        }
    }
}
