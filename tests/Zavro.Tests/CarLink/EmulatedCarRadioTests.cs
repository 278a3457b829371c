using Zavro.Desktop;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.CarLink;

public class EmulatedCarRadioTests
{
    [Theory]
    [InlineData(BleMode.Emulated, false)]
    [InlineData(BleMode.System, true)] // no transport for the system's adapter yet: the emulated radio stands in
    public void TheDesktopRadioHasThreeCarsThatTheLinkFinds(BleMode mode, bool warned)
    {
        var host = new HeadlessHost(new Platform.Engine.Engine(), 0.02);
        Assert.False(LinkPlatform.IsBluetoothPlatform(host.Engine));
        using var log = new CapturingLogSink();

        host.Engine.Services.Set<IBleCentral>(EmulatedCarRadio.Create(host.Engine, mode).CreateCentral());
        host.Engine.CreateObject("Globals").AddComponent<Globals>();
        var manager = host.Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        var found = new HashSet<string>();
        manager.StartScan((_, name) => found.Add(name));
        host.RunFor(1);

        Assert.True(LinkPlatform.IsBluetoothPlatform(host.Engine));
        Assert.IsType<BLE_IOS>(manager.BLEInterface);
        Assert.Equal(["Zavro-C0FFEE000010", "Zavro-C0FFEE000020", "Zavro-C0FFEE000030"], found.Order());
        Assert.Equal(warned, log.Contains(LogLevel.Warning, "system's Bluetooth adapter"));
    }
}
