namespace Towline.Engine.Device;

internal static class LogText
{
    /// <summary>The text on one line: readers of the log take one line for one entry.</summary>
    public static string OneLine(string text) =>
        text.AsSpan().IndexOfAny('\r', '\n') < 0 ? text : text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');

    public static string Name(LogLevel level) => level == LogLevel.Error ? "error" : "info";
}
