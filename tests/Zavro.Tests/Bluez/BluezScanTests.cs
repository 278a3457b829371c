/*
 * Covers what a scan reports and how it ends, over the same BluezWorld as the link tests. Two
 * cases drive the central directly to see raw advertisements and scan state, and one goes through
 * the link manager's boot-mode scan. Conditions are awaited by stepping virtual frames, and a
 * condition that is always false simply lets time pass.
 */
using Zavro.CarEmulator;

namespace Zavro.Tests.Bluez;

public class BluezScanTests
{
    [Fact]
    public void ACachedDeviceIsHeardOnlyOnceItAdvertisesAndIsReportedByItsAdvertisedNameNotTheUsersAlias()
    {
        using var w = new BluezWorld();
        var car = w.AddCar();
        car.Peripheral.IsAdvertising = false;
        car.Peripheral.AdvertisingRecords[255] = [0x59, 0x00, 7, 8];
        w.Fake!.AddCachedDevice(car.Peripheral, "My red car");
        var ready = false;
        w.Central.Initialize(() => ready = true, null);
        Assert.True(w.Run(() => ready));
        var heard = new List<(string Address, string? Name, byte[] Record)>();

        // The service id is given in upper case and must still match the advertising car.
        Assert.True(w.Central.StartScan([EmulatedCar.ServiceUuid.ToUpperInvariant()], null, (a, n, _, r) => heard.Add((a, n, r)), false, true, 255));
        // Lets one virtual second go by, 50 frames of 0.02 s, so that the silence checked next
        // means something.
        w.Run(() => false, 1);
        Assert.Empty(heard); // known to the daemon, but not heard in this scan

        car.Peripheral.IsAdvertising = true;
        Assert.True(w.Run(() => heard.Count > 0));
        Assert.All(heard, h => Assert.Equal((car.Address, car.Name), (h.Address, h.Name)));
        Assert.Equal([0x59, 0x00, 7, 8], heard[0].Record);
    }

    [Fact]
    public void TheBootModeScanFindsTheCarByItsBootNameInAnyCase()
    {
        using var w = new BluezWorld();
        w.AddCar();
        var booting = w.Radio.AddPeripheral("C0:FF:EE:00:00:11", []);
        booting.Name = "DfuTarg";
        var manager = w.StartManager();
        var found = new List<(string Address, string Name)>();

        manager.DFU_StartScan((address, name) => found.Add((address, name)));

        Assert.True(w.Run(() => found.Count > 0));
        // The ordinary car is on the radio too, yet only the booting device may be reported.
        Assert.Equal([("C0:FF:EE:00:00:11", "DfuTarg")], found);
    }

    [Fact]
    public void StoppingAScanThatTheDaemonHasNoSessionForIsQuiet()
    {
        using var w = new BluezWorld();
        var errors = new List<string>();
        w.Central.Initialize(null, errors.Add);
        Assert.True(w.Run(() => !w.Central.IsInitializing));
        using var log = new Platform.Common.CapturingLogSink();

        Assert.True(w.Central.StartScan(null, null, null, false, true, 255));
        Assert.True(w.Run(() => w.Fake!.Discovering));
        // Ends the session on the daemon's side first, so the StopScan that follows is refused
        // there; the refusal must neither reach the error callback nor be logged as a warning.
        w.Fake!.EndDiscovery();
        w.Central.StopScan();
        w.Run(() => false, 0.5);

        Assert.Equal(1, w.Fake.RefusedStops);
        Assert.Empty(errors);
        Assert.DoesNotContain(log.Entries, e => e.Level >= Platform.Common.LogLevel.Warning);
        Assert.False(w.Central.IsScanning);
    }
}
