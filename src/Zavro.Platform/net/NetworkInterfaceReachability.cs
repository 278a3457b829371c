using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Zavro.Platform.Common;

namespace Zavro.Platform.Net;

/// <summary>
/// Reachable when some interface other than loopback is up and holds an address that can route
/// beyond its own link. Whether the internet really answers is left to the requests.
/// </summary>
public sealed class NetworkInterfaceReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    CountsAsReachable(n.OperationalStatus, n.NetworkInterfaceType,
                        n.GetIPProperties().UnicastAddresses.Select(a => a.Address)));
            }
            catch (NetworkInformationException ex)
            {
                Log.Warning("Net", "The network interfaces could not be read; counting as offline.", ex);
                return false;
            }
        }
    }

    internal static bool CountsAsReachable(OperationalStatus status, NetworkInterfaceType type, IEnumerable<IPAddress> addresses) =>
        status == OperationalStatus.Up && type != NetworkInterfaceType.Loopback && addresses.Any(IsRoutable);

    private static bool IsRoutable(IPAddress address) =>
        !IPAddress.IsLoopback(address) && address.AddressFamily switch
        {
            AddressFamily.InterNetwork => !IsIPv4LinkLocal(address),
            AddressFamily.InterNetworkV6 => !address.IsIPv6LinkLocal,
            _ => false,
        };

    private static bool IsIPv4LinkLocal(IPAddress address)
    {
        var bytes = address.GetAddressBytes();
        return bytes[0] == 169 && bytes[1] == 254;
    }
}
