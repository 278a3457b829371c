/*
 * Pins down when a single network interface counts as reachable, feeding status, type and
 * addresses straight to the rule so that the result does not depend on the machine's own network.
 */
using System.Net;
using System.Net.NetworkInformation;
using Zavro.Platform.Net;

namespace Zavro.Platform.Tests.Net;

public class NetworkInterfaceReachabilityTests
{
    /// <summary>
    /// Link-local addresses (169.254.x.x and fe80::) do not count by themselves, but the second row
    /// shows that one routable address beside them is enough.
    /// </summary>
    [Theory]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "192.168.1.20", true)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Wireless80211, "fe80::1 2001:db8::5", true)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Loopback, "127.0.0.1 ::1", false)]
    [InlineData(OperationalStatus.Down, NetworkInterfaceType.Ethernet, "192.168.1.20", false)]
    [InlineData(OperationalStatus.Dormant, NetworkInterfaceType.Wireless80211, "10.0.0.3", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "169.254.10.1 fe80::1", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "", false)]
    public void CountsOnlyUpInterfacesWithARoutableAddress(OperationalStatus status, NetworkInterfaceType type, string addresses, bool expected)
    {
        // Dropping empty entries turns "" into an empty list; IPAddress.Parse would throw on an
        // empty string.
        var parsed = addresses.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(IPAddress.Parse);

        Assert.Equal(expected, NetworkInterfaceReachability.CountsAsReachable(status, type, parsed));
    }
}
