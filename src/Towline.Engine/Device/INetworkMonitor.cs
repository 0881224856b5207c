namespace Towline.Engine.Device;

/// <summary>Tells how the machine is connected right now.</summary>
public interface INetworkMonitor
{
    NetworkReachability Reachability { get; }
}
