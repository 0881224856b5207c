using System.Globalization;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Settings;

namespace Towline.Game.Level;

/// <summary>Shows the speed of the vehicle the camera follows: the number in km/h or mph and a dial filled up to <see cref="fullScale"/>.</summary>
public sealed class Speedometer : Script
{
    public ChaseCamera chase = null!;
    public Text number = null!;
    public Image dial = null!;

    /// <summary>Shows "km/h" or "mph", as the player's settings choose.</summary>
    public Text? unit;

    /// <summary>The speed that fills the dial, km/h.</summary>
    public float fullScale = 120f;

    /// <summary>The share of a full turn the dial covers.</summary>
    public float sweep = 0.75f;

    private static readonly string[] Numbers = Enumerable.Range(0, 400).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private const float MilesPerKilometre = 0.621371f;

    private int shown = -1;
    private SpeedUnit? shownUnit;

    /// <summary>Every frame after the vehicles moved, on the frame's game time.</summary>
    protected override void OnLateTick()
    {
        float kmh = MathF.Abs(chase.PlayerVehicle?.CurrentSpeed ?? 0f);
        var units = GameSettings.Of(Engine).Units;
        if (units != shownUnit)
        {
            shownUnit = units;
            shown = -1;
            if (unit != null) unit.Value = units == SpeedUnit.Mph ? "mph" : "km/h";
        }
        int whole = (int)MathF.Round(units == SpeedUnit.Mph ? kmh * MilesPerKilometre : kmh);
        if (whole != shown)
        {
            shown = whole;
            // Made once: the number changes on most frames of a drive, and a frame allocates nothing.
            number.Value = whole < Numbers.Length ? Numbers[whole] : whole.ToString(CultureInfo.InvariantCulture);
        }
        dial.FillAmount = Math.Clamp(kmh / fullScale, 0f, 1f) * sweep;
    }
}
