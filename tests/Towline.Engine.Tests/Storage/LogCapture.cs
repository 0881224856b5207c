/*
 * Attaches itself as a sink to a log of its own and keeps the written lines in order, so a test
 * hands out Log and asserts on Lines.
 */
using Towline.Engine.Device;

namespace Towline.Engine.Tests.Storage;

/// <summary>A log whose lines the test can read.</summary>
public sealed class LogCapture : ILogSink
{
    public LogCapture()
    {
        Log = new Log();
        Log.Attach(this);
    }

    public Log Log { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    /// <summary>
    /// Filters Lines afresh on each enumeration.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Write(LogLevel level, string text) => Lines.Add((level, text));
}
