using System.Net.NetworkInformation;

namespace Towline.Engine.Device;

/// <summary>
/// The desktop's answer: a local area network while any interface other than loopback is up with an
/// address, carrier data when the only such interfaces are mobile broadband or dial-up, else none.
/// The answer is kept for a second: listing interfaces costs system calls and callers may ask every frame.
/// </summary>
public sealed class SystemNetworkMonitor : INetworkMonitor
{
    private const long CacheMilliseconds = 1000;

    private readonly Log? log;
    private NetworkReachability cached;
    private long cachedAt = long.MinValue;
    private bool failureReported;

    public SystemNetworkMonitor(Log? log = null)
    {
        this.log = log;
    }

    public NetworkReachability Reachability
    {
        get
        {
            long nowMs = Environment.TickCount64;
            if (nowMs - cachedAt < CacheMilliseconds) return cached;
            cached = Probe();
            cachedAt = nowMs;
            return cached;
        }
    }

    private NetworkReachability Probe()
    {
        try
        {
            var infos = NetworkInterface.GetAllNetworkInterfaces().Select(static n => new NetworkInterfaceInfo(
                n.NetworkInterfaceType, n.OperationalStatus, HasUnicastAddress(n)));
            return Classify(infos);
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            if (!failureReported) log?.Error($"network: cannot list the network interfaces ({ex.Message}); reporting no network");
            failureReported = true;
            return NetworkReachability.NotReachable;
        }
    }

    internal static NetworkReachability Classify(IEnumerable<NetworkInterfaceInfo> interfaces)
    {
        bool carrier = false;
        foreach (var n in interfaces)
        {
            if (n.Status != OperationalStatus.Up || !n.HasAddress || n.Type == NetworkInterfaceType.Loopback) continue;
            if (n.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                carrier = true;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool HasUnicastAddress(NetworkInterface n)
    {
        try
        {
            foreach (var a in n.GetIPProperties().UnicastAddresses)
            {
                if (!System.Net.IPAddress.IsLoopback(a.Address)) return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
