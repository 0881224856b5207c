using System.Net.NetworkInformation;

namespace Towline.Engine.Device;

/// <summary>What the reachability answer needs to know of one interface.</summary>
internal readonly record struct NetworkInterfaceInfo(NetworkInterfaceType Type, OperationalStatus Status, bool HasAddress);
