using Towline.Engine.Device;

namespace Towline.Window;

/// <summary>
/// Writes the engine's log to the terminal the game was started from: errors always, information lines
/// with --trace only (some scripts log every frame; the full log is in towline.log).
/// </summary>
internal sealed class ConsoleLogSink(bool trace) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine($"log error {text}");
        else if (trace) Console.WriteLine($"log info {text}");
    }
}
