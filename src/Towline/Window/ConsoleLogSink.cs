using Towline.Engine.Device;

namespace Towline.Window;

/// <summary>Writes the engine's log to the terminal the game was started from.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine($"log error {text}");
        else Console.WriteLine($"log info {text}");
    }
}
