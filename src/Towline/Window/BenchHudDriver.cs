using System.Globalization;
using System.Numerics;
using Towline.Content.Showroom;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>
/// Keeps the benchmark's interface changing as a level's would: the speed swings, the timer counts down, the
/// distance shrinks and the boom moves, so every frame lays out and draws live values.
/// </summary>
internal sealed class BenchHudDriver : Script
{
    private const float StartSeconds = 180f;
    private const float TripMetres = 1200f;

    private int shownSeconds = -1;
    private int shownMetres = -1;

    public Text Timer { get; set; } = null!;
    public Text Distance { get; set; } = null!;
    public Image Progress { get; set; } = null!;
    public ShowroomGauge Gauge { get; set; } = null!;
    public Slider Boom { get; set; } = null!;
    public Transform? Player { get; set; }
    public RectTransform Marker { get; set; } = null!;

    protected internal override void OnTick()
    {
        float t = Engine.Time.Time;
        Gauge.Target = 48f + 30f * MathF.Sin(t * 0.7f) + 8f * MathF.Sin(t * 2.3f);
        Boom.SetValueWithoutNotify(0.5f + 0.4f * MathF.Sin(t * 0.5f));
        if (Player != null)
        {
            // The map is north up with east to the right; the arrow turns counter-clockwise from north.
            var f = Player.Forward;
            Marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(-f.X, f.Z) * Euler.Rad2Deg);
        }

        int left = (int)MathF.Max(0f, StartSeconds - t);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            Timer.Value = string.Create(CultureInfo.InvariantCulture, $"{left / 60:00}:{left % 60:00}");
        }
        float travelled = (t * 9f) % TripMetres;
        Progress.FillAmount = travelled / TripMetres;
        int metres = (int)(TripMetres - travelled);
        if (metres == shownMetres) return;
        shownMetres = metres;
        Distance.Value = metres.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
