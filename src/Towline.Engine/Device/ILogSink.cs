/*
 * Receives log lines from Log, which calls Write under its lock and swallows IOException.
 */
namespace Towline.Engine.Device;

public interface ILogSink
{
    void Write(LogLevel level, string text);
}
