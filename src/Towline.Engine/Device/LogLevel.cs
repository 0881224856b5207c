namespace Towline.Engine.Device;

public enum LogLevel
{
    Info,
    Error,
}
