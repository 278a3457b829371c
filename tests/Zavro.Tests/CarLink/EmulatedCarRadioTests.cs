/*
 * Checks that the desktop build's emulated radio is enough for the link to treat the host as a
 * Bluetooth platform. The central is registered as a service, then the manager is created and
 * scans, and it must find the three emulated cars without a Bluetooth warning.
 */
using Zavro.Desktop;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.CarLink;

public class EmulatedCarRadioTests
{
    [Fact]
    public void TheDesktopRadioHasThreeCarsThatTheLinkFinds()
    {
        var host = new HeadlessHost(new Platform.Engine.Engine(), 0.02);
        Assert.False(LinkPlatform.IsBluetoothPlatform(host.Engine));
        using var log = new CapturingLogSink();

        host.Engine.Services.Set<IBleCentral>(EmulatedCarRadio.Create(host.Engine).CreateCentral());
        host.Engine.CreateObject("Globals").AddComponent<Globals>();
        var manager = host.Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        // A set, because a scan may report the same car more than once; the names are sorted
        // before comparing, so the order of discovery does not matter.
        var found = new HashSet<string>();
        manager.StartScan((_, name) => found.Add(name));
        host.RunFor(1);

        Assert.True(LinkPlatform.IsBluetoothPlatform(host.Engine));
        Assert.IsType<BLE_IOS>(manager.BLEInterface);
        Assert.Equal(["Zavro-C0FFEE000010", "Zavro-C0FFEE000020", "Zavro-C0FFEE000030"], found.Order());
        Assert.False(log.Contains(LogLevel.Warning, "Bluetooth"));
    }
}
