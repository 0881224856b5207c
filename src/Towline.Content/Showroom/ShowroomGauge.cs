using System.Globalization;
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// A round speedometer: a three-quarter ring track, a radial fill that follows the value, tick marks with
/// labels, a needle and a numeric readout. The ring is a pie with the face drawn over its middle, which keeps
/// it thin at any size. The needle eases towards <see cref="Target"/> in real time, so the
/// gauge swings like a real one whatever drives it.
/// </summary>
public sealed class ShowroomGauge : Script
{
    /// <summary>The part of a full turn the dial spans; the gap is at the bottom.</summary>
    public const float Sweep = 0.75f;

    private Image arc = null!;
    private RectTransform needle = null!;
    private Text readout = null!;
    private int shown = -1;

    /// <summary>The value the needle moves to, 0 to <see cref="Maximum"/>.</summary>
    public float Target { get; set; }

    /// <summary>Where the needle is now.</summary>
    public float Value { get; private set; }

    public float Maximum { get; private set; } = 100f;

    /// <summary>How quickly the needle closes on its target, per second.</summary>
    public float Response { get; set; } = 6f;

    /// <summary>
    /// Builds a gauge <paramref name="diameter"/> canvas units across under <paramref name="parent"/>, centred;
    /// place it through its rectangle. Labels every <paramref name="labelStep"/> up to <paramref name="maximum"/>.
    /// </summary>
    public static ShowroomGauge Create(string name, Transform parent, float diameter, float maximum, float labelStep, string unit)
    {
        var root = InterfaceBuilder.Element(name, parent);
        root.SizeDelta = new Vector2(diameter);
        float r = diameter * 0.5f;

        var faceColor = Colors.Hex("#0c1118");
        Disc("Rim", root.Transform, faceColor, diameter);
        var track = Pie("Track", root.Transform, Colors.Hex("#2a3342"), diameter * 0.94f);
        track.FillAmount = Sweep;
        var arc = Pie("Arc", root.Transform, ShowroomTheme.Accent, diameter * 0.94f);
        arc.FillAmount = 0f;
        Disc("Face", root.Transform, faceColor, diameter * 0.8f);

        int steps = (int)MathF.Round(maximum / (labelStep / 3f));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            bool major = i % 3 == 0;
            var arm = InterfaceBuilder.Element("Tick arm", root.Transform);
            arm.SizeDelta = Vector2.Zero;
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, AngleOf(t));
            float length = major ? r * 0.14f : r * 0.09f;
            var tick = InterfaceBuilder.Image("Tick", arm.Transform, major ? ShowroomTheme.Text : ShowroomTheme.Muted);
            tick.RectTransform.SizeDelta = new Vector2(major ? 3.5f : 2.5f, length);
            tick.RectTransform.AnchoredPosition = new Vector2(0f, r * 0.72f - length * 0.5f);
            tick.RaycastTarget = false;
        }
        // Labels after all the ticks: each group then draws as one batch.
        for (int i = 0; i <= steps; i += 3)
        {
            float t = i / (float)steps;
            var label = InterfaceBuilder.Text("Label", root.Transform, (maximum * t).ToString("0", CultureInfo.InvariantCulture),
                diameter * 0.075f, ShowroomTheme.Muted);
            label.RectTransform.SizeDelta = new Vector2(diameter * 0.2f, diameter * 0.1f);
            float a = AngleOf(t) * Euler.Deg2Rad;
            label.RectTransform.AnchoredPosition = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * r * 0.44f;
        }

        var needle = InterfaceBuilder.Image("Needle", root.Transform, ShowroomTheme.Accent);
        var n = needle.RectTransform;
        n.Pivot = new Vector2(0.5f, 0.12f);
        n.SizeDelta = new Vector2(diameter * 0.035f, r * 0.7f);
        n.Transform.LocalEulerAngles = new Vector3(0f, 0f, AngleOf(0f));
        needle.RaycastTarget = false;
        var hub = InterfaceBuilder.Image("Hub", root.Transform, Colors.Hex("#dfe4ea"), TextureRef.Circle);
        hub.RectTransform.SizeDelta = new Vector2(diameter * 0.1f);
        hub.RaycastTarget = false;

        // The readout sits in the dial's open bottom, clear of the labels and the needle's sweep.
        var readout = InterfaceBuilder.Text("Readout", root.Transform, "0", diameter * 0.15f, ShowroomTheme.Text, bold: true);
        readout.RectTransform.SizeDelta = new Vector2(diameter * 0.6f, diameter * 0.17f);
        readout.RectTransform.AnchoredPosition = new Vector2(0f, -r * 0.6f);
        var units = InterfaceBuilder.Text("Unit", root.Transform, unit, diameter * 0.06f, ShowroomTheme.Muted);
        units.RectTransform.SizeDelta = new Vector2(diameter * 0.5f, diameter * 0.08f);
        units.RectTransform.AnchoredPosition = new Vector2(0f, -r * 0.84f);

        var gauge = root.SceneObject.AddComponent<ShowroomGauge>();
        gauge.arc = arc;
        gauge.needle = n;
        gauge.readout = readout;
        gauge.Maximum = maximum;
        return gauge;
    }

    /// <summary>The needle's turn for a fraction of the dial: 0 points down-left, 1 down-right, counter-clockwise positive.</summary>
    public static float AngleOf(float fraction) => 135f - 270f * Math.Clamp(fraction, 0f, 1f);

    private static void Disc(string name, Transform parent, Vector4 color, float size)
    {
        var disc = InterfaceBuilder.Image(name, parent, color, TextureRef.Circle);
        disc.RectTransform.SizeDelta = new Vector2(size);
        disc.RaycastTarget = false;
    }

    private static Image Pie(string name, Transform parent, Vector4 color, float size)
    {
        var ring = InterfaceBuilder.Image(name, parent, color, TextureRef.Circle);
        ring.RectTransform.SizeDelta = new Vector2(size);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 0;
        ring.FillClockwise = true;
        // The fill starts at the bottom; an eighth of a turn clockwise puts its start at the dial's zero.
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        ring.RaycastTarget = false;
        return ring;
    }

    protected override void OnTick()
    {
        float target = Math.Clamp(Target, 0f, Maximum);
        float k = 1f - MathF.Exp(-Response * Engine.Time.RealDeltaTime);
        Value += (target - Value) * k;
        if (MathF.Abs(target - Value) < Maximum * 1e-4f) Value = target;
        float t = Maximum > 0f ? Value / Maximum : 0f;
        arc.FillAmount = Sweep * t;
        // Orange through the usual range, turning red towards the top.
        arc.Color = Vector4.Lerp(ShowroomTheme.Accent, ShowroomTheme.Danger, Math.Clamp((t - 0.7f) / 0.3f, 0f, 1f));
        needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, AngleOf(t));
        // A new string only when the shown number changes: a steady needle costs no allocation.
        int whole = (int)MathF.Round(Value);
        if (whole == shown) return;
        shown = whole;
        readout.Value = whole.ToString(CultureInfo.InvariantCulture);
    }
}
