namespace Towline.Engine.Device;

/// <summary>The engine's log: information, error and debug lines, passed to every attached sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();

    /// <summary>Whether debug lines reach the sinks (<c>--log-debug</c>); callers check it before building a line.</summary>
    public bool DebugEnabled { get; set; }

    public void Attach(ILogSink sink)
    {
        lock (sinks) sinks.Add(sink);
    }

    public void Detach(ILogSink sink)
    {
        lock (sinks) sinks.Remove(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
        // Worker threads (SDK callbacks) may log too, so sinks are called under the lock.
        lock (sinks)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try
                {
                    sinks[i].Write(level, text);
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
        }
    }
}
