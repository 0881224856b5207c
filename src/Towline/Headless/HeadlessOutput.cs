using System.Globalization;
using Towline.Engine.Device;

namespace Towline.Headless;

/// <summary>
/// Writes the headless host's lines: each starts with the game-clock time in seconds, two decimals, and
/// carries its text escaped, so that no key or name can forge a line of its own.
/// </summary>
public sealed class HeadlessOutput(TextWriter writer, Func<double> clock)
{
    private readonly object gate = new();

    public void Line(string text)
    {
        var t = clock().ToString("0.00", CultureInfo.InvariantCulture);
        lock (gate) writer.WriteLine($"{t} {LogText.Escape(text)}");
    }

    /// <summary>A line without the time: the closing prefs lines.</summary>
    public void Raw(string text)
    {
        lock (gate) writer.WriteLine(LogText.Escape(text));
    }

    public void Flush()
    {
        lock (gate) writer.Flush();
    }
}
