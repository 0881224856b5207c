using System.Globalization;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// A bar that fills again and again, eased like a load that speeds up and settles, with its percentage
/// beside it; it pauses full for a moment before it starts over.
/// </summary>
public sealed class ShowroomProgress : Script
{
    /// <summary>Every label the bar can show, made once: the count runs all the time, and must not allocate as it goes.</summary>
    private static readonly string[] labels = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + " %").ToArray();

    private int shown = -1;

    public Image Fill { get; set; } = null!;

    public Text? Percent { get; set; }

    /// <summary>Seconds from empty to full.</summary>
    public float Seconds { get; set; } = 4f;

    /// <summary>Seconds the bar stays full before it starts over.</summary>
    public float Hold { get; set; } = 0.8f;

    protected override void OnTick()
    {
        float cycle = Seconds + Hold;
        float t = Math.Clamp((Engine.Time.Time % cycle) / Seconds, 0f, 1f);
        float amount = t * t * (3f - 2f * t);
        Fill.FillAmount = amount;
        if (Percent == null) return;
        int whole = (int)MathF.Floor(amount * 100f);
        if (whole == shown) return;
        shown = whole;
        Percent.Value = labels[Math.Clamp(whole, 0, 100)];
    }
}
