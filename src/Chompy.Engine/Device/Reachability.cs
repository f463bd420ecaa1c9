using System.Net.NetworkInformation;

namespace Chompy.Engine;

/// <summary>
/// Network reachability of the running engine (its <see cref="ReachabilityService"/>): reachable
/// via the local network when any interface other than loopback is up, unless the engine was told
/// otherwise. An engine without the service reads what the machine says.
/// </summary>
public static class Reachability
{
    public static NetworkReachability Current => Service?.Current ?? Detect();

    public static bool IsReachable => Current != NetworkReachability.NotReachable;

    /// <summary>True when the running engine was told the network is down, whatever the machine says.</summary>
    public static bool IsForcedOffline => Service?.Override == NetworkReachability.NotReachable;

    private static ReachabilityService? Service =>
        Engine.HasCurrent ? Engine.Current.GetSystem<ReachabilityService>() : null;

    internal static NetworkReachability Detect()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }
}
