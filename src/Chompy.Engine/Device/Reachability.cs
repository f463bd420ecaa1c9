using System.Net.NetworkInformation;

namespace Chompy.Engine;

/// <summary>
/// Network reachability: reachable via the local network when any interface other than loopback
/// is up. <see cref="Override"/> (set by <c>--offline</c> or by tests) wins over what the
/// machine says.
/// </summary>
public static class Reachability
{
    /// <summary>When set, this is what <see cref="Current"/> reads.</summary>
    public static NetworkReachability? Override { get; set; }

    public static NetworkReachability Current => Override ?? Detect();

    public static bool IsReachable => Current != NetworkReachability.NotReachable;

    private static NetworkReachability Detect()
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
