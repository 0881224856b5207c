namespace Towline.Engine.Device;

public enum LogLevel
{
    Info,
    Error,
    /// <summary>Per-frame detail of scripts: passed to the sinks only while <see cref="Log.DebugEnabled"/>.</summary>
    Debug,
}
