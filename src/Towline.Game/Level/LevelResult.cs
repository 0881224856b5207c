using System.Globalization;

namespace Towline.Game.Level;

/// <summary>How a level ended, as its popup opened: won or lost, which level, after how many seconds of play, and why it was lost.</summary>
public sealed record LevelResult(bool Won, int Level, float Seconds, string Reason)
{
    /// <summary>"won 3 42.10" or "lost 3 traffic".</summary>
    public override string ToString() => Won
        ? $"won {Level.ToString(CultureInfo.InvariantCulture)} {Seconds.ToString("0.00", CultureInfo.InvariantCulture)}"
        : $"lost {Level.ToString(CultureInfo.InvariantCulture)} {Reason}";
}
