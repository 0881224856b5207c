using Towline.Engine.Device;

namespace Towline.Window;

/// <summary>
/// Writes the engine's log to the terminal the game was started from: errors always, information lines
/// with --trace only, debug lines when the log lets them through (--log-debug); the full log is in towline.log.
/// </summary>
internal sealed class ConsoleLogSink(bool trace) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine($"log error {LogText.Escape(text)}");
        else if (level == LogLevel.Debug) Console.WriteLine($"log debug {LogText.Escape(text)}");
        else if (trace) Console.WriteLine($"log info {LogText.Escape(text)}");
    }
}
