/*
 * Runs the BLE_IOS transport against an emulated radio on a virtual clock. Each test builds its
 * own CarLinkWorld, adds peripherals, calls the transport and then advances the host, because the
 * central delivers its callbacks in later frames and not inside a call. Outcomes are read from the
 * lists the world fills (States, Notifications, Errors, Transfers) and from the recorder's
 * journal, where the order of calls and callbacks can be checked. The world's constructor has
 * already initialised its transport, so tests can scan or connect straight away.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;

namespace Zavro.Tests.CarLink;

public class BLE_IOSTests
{
    [Theory]
    [InlineData("Zavro-C0FFEE000001", true)]
    [InlineData("ZAVRO-C0FFEE000001", true)]
    [InlineData("zavrocar", true)]
    [InlineData("MyZavro-C0FFEE000001", false)]
    [InlineData("Zavr", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ScansReportOnlyDevicesWhoseNameStartsWithTheProductWord(string? name, bool reported)
    {
        var w = new CarLinkWorld();
        var car = w.AddCar();
        // The name is set after AddCar, which takes just an address and a behaviour, and before
        // the scan starts, so the first advertisement heard already carries it.
        car.Peripheral.Name = name;
        var found1 = new List<string>();
        var found2 = new List<string>();
        Assert.True(w.Transport.StartScan([BLE_Base.ZAVRO_SERVICE_UUID], (a, n) => found1.Add(a + " " + n), (a, n, _, _) => found2.Add(a + " " + n)));
        w.Host.RunFor(0.25);

        Assert.Equal(reported ? [$"{CarLinkWorld.CarAddress} {name}"] : [], found1);
        // In the same 0.25 s the first callback hears the car once and the second hears it three
        // times, so a device already found is repeated to the second one only.
        Assert.Equal(reported ? 3 : 0, found2.Count);
        // Three reports leave a single entry, and a device that fails the name test leaves none.
        Assert.Equal(reported ? [CarLinkWorld.CarAddress] : [], w.Transport.PreviouslyFoundDevices);
    }

    [Fact]
    public void ScanWithoutServiceListIsRefusedWithAWarning()
    {
        using var log = new CapturingLogSink();
        var w = new CarLinkWorld();
        // A null service list is turned down with a false result and a warning, and the central is
        // left idle.
        Assert.False(w.Transport.StartScan(null, null, null));
        Assert.True(log.Contains(LogLevel.Warning, "BLE StartScan: null"));
        Assert.False(w.Central.IsScanning);
    }

    [Fact]
    public void ScansThatTheCentralRefusesAreLoggedAsErrors()
    {
        using var log = new CapturingLogSink();
        var w = new CarLinkWorld();
        // The world's own transport is already initialised, so a refusal needs a second transport
        // on a fresh central of the same radio.
        var transport = new BLE_IOS(w.Radio.CreateCentral(), _ => { }, (_, _) => { }, () => { }); // never initialised
        Assert.False(transport.StartScan([BLE_Base.ZAVRO_SERVICE_UUID], null, null));
        Assert.True(log.Contains(LogLevel.Error, "BLE disabled"));
        Assert.False(transport.DFU_StartScan(null));
        Assert.True(log.Contains(LogLevel.Error, "BLE disabled? DFU"));
    }

    [Fact]
    public void ConnectScansForTheAddressAndReportsConnectedOnlyOnceSubscribed()
    {
        var w = new CarLinkWorld();
        var car = w.AddCar();
        // The address goes in as lower case and comes back in the reported state as upper case, so
        // the match must not depend on case.
        w.Transport.Connect(CarLinkWorld.CarAddress.ToLowerInvariant(), w.OnState, false);
        Assert.Empty(w.States);
        Assert.False(w.Transport.IsConnected());

        // The connect call returns before anything is reported: scan, link and subscription all
        // happen while the host runs.
        Assert.True(w.Host.RunUntil(() => w.States.Count > 0, 2));
        Assert.Equal([CarLinkWorld.CarAddress + " CONNECTED"], w.States);
        Assert.True(w.Transport.IsConnected());
        Assert.True(car.Peripheral.IsConnected);
        Assert.False(w.Central.IsScanning);
    }

    [Fact]
    public void ARefusedConnectIsFollowedByARescanAndAConnect()
    {
        var w = new CarLinkWorld();
        w.AddCar();
        // With hasScanned true the transport tries the address directly instead of scanning first.
        // The central refuses an address it has not discovered, and the fallback scan is already
        // running when the call returns.
        w.Transport.Connect(CarLinkWorld.CarAddress, w.OnState, hasScanned: true); // the central has found nothing yet
        Assert.True(w.Central.IsScanning);
        Assert.True(w.Host.RunUntil(() => w.States.Count > 0, 2));
        Assert.Equal([CarLinkWorld.CarAddress + " CONNECTED"], w.States);
        Assert.False(w.Central.IsScanning);
    }

    [Fact]
    public void ASecondConnectWhileConnectingOrConnectedIsIgnored()
    {
        var w = new CarLinkWorld();
        w.AddCar();
        var other = w.AddCar("C0:FF:EE:00:00:20");
        w.Transport.Connect(CarLinkWorld.CarAddress, w.OnState, false);
        // This call lands while the first connect is still under way, and the one after the run
        // lands when the link is up. Both must leave the first car's link alone and give the
        // second address no state report.
        w.Transport.Connect(other.Address, w.OnState, false);
        w.Host.RunFor(1);
        w.Transport.Connect(other.Address, w.OnState, false);
        w.Host.RunFor(1);

        Assert.Equal([CarLinkWorld.CarAddress + " CONNECTED"], w.States);
        Assert.False(other.Peripheral.IsConnected);
    }

    [Fact]
    public void ANonWriteCharacteristicFirstDoesNotSubscribeTheWriteCharacteristicDoes()
    {
        var w = new CarLinkWorld();
        var rx = new GattCharacteristic(BLE_Base.ZAVRO_CHARACTERISTIC_UID.ToLowerInvariant(), GattProperties.WriteWithoutResponse);
        var tx = new GattCharacteristic(BLE_Base.ZAVRO_CHARACTERISTIC_TX_UID, GattProperties.Notify);
        // The service lists tx before rx, so the notifying characteristic is discovered first.
        // Subscribing has to wait for rx, whose lower-case id also shows that ids are matched
        // without regard to case.
        var device = w.Radio.AddPeripheral(CarLinkWorld.CarAddress, [new GattService(BLE_Base.ZAVRO_SERVICE_UUID, [tx, rx])]);
        device.Name = "Zavro-C0FFEE000001";
        w.Transport.Connect(CarLinkWorld.CarAddress, w.OnState, false);
        w.Host.RunFor(0.3);

        Assert.Equal([CarLinkWorld.CarAddress + " CONNECTED"], w.States);
        var journal = w.Recorder.Journal;
        var subscribe = journal.IndexOf("subscribe " + BLE_Base.ZAVRO_CHARACTERISTIC_TX_UID);
        // The journal entry just before the subscribe is the discovery callback for rx, which
        // proves that rx set it off although tx is what gets subscribed.
        Assert.Equal("<- characteristic " + rx.Uuid, journal[subscribe - 1]);
        Assert.Single(journal, e => e.StartsWith("subscribe", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheWriteCharacteristicNothingIsSubscribed()
    {
        var w = new CarLinkWorld();
        var tx = new GattCharacteristic(BLE_Base.ZAVRO_CHARACTERISTIC_TX_UID, GattProperties.Notify);
        var other = new GattCharacteristic("00002a00-0000-1000-8000-00805f9b34fb", GattProperties.Read);
        // The service holds tx but no rx. The caller then hears neither CONNECTED nor an error for
        // the whole second, and IsConnected stays false.
        var device = w.Radio.AddPeripheral(CarLinkWorld.CarAddress, [new GattService(BLE_Base.ZAVRO_SERVICE_UUID, [other, tx])]);
        device.Name = "Zavro-C0FFEE000001";
        w.Transport.Connect(CarLinkWorld.CarAddress, w.OnState, false);
        w.Host.RunFor(1);
        Assert.Empty(w.States);
        Assert.False(w.Transport.IsConnected());
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void AForeignAddressDisconnectIsReportedAndLeavesTheConnectGoingOn()
    {
        var w = new CarLinkWorld();
        w.AddCar();
        var second = w.AddCar("C0:FF:EE:00:00:20");
        w.Connect();
        w.Transport.Disconnect();        // the first car's disconnected callback is still in the air
        // The connect to the second car starts before the first car's disconnect has been
        // delivered. That late callback carries a different address, so it must be passed on
        // without resetting the connect in progress; otherwise the final CONNECTED or IsConnected
        // would be lost.
        w.Transport.Connect(second.Address, w.OnState, false);
        w.Host.RunFor(1);

        Assert.Equal(
        [
            CarLinkWorld.CarAddress + " CONNECTED",
            CarLinkWorld.CarAddress + " DISCONNECTED",
            second.Address + " CONNECTED",
        ], w.States);
        Assert.True(w.Transport.IsConnected());
    }

    [Fact]
    public void ALostLinkIsReportedAndTheTransportIsIdleAgain()
    {
        var w = new CarLinkWorld();
        var car = w.AddCar();
        w.Connect();
        car.LoseLink(0);
        w.Host.Step(2);
        Assert.Equal(CarLinkWorld.CarAddress + " DISCONNECTED", w.States[^1]);
        Assert.False(w.Transport.IsConnected());
        // The helper asserts that a new CONNECTED arrives. It would fail if the transport still
        // held itself connected, since a connect in that state is ignored.
        w.Connect();
    }

    [Fact]
    public void DisconnectReportsNothingItselfAndLeavesTheUsersOtherDevicesConnected()
    {
        var w = new CarLinkWorld();
        var car = w.AddCar();
        var headset = w.Radio.AddPeripheral("11:22:33:44:55:66", [new GattService("0000180f-0000-1000-8000-00805f9b34fb", [])]);
        // A second central on the same radio plays the rest of the phone and holds a link the
        // transport knows nothing about.
        var system = w.Radio.CreateCentral();
        system.Initialize(null, null);
        // The scan has to come first, because a central refuses to connect to an address it has
        // not found.
        system.StartScan(null, null, null, false, true, 255);
        w.Host.Step(2);
        Assert.True(system.Connect(headset.Address, null, null, null, null));
        w.Connect();

        w.Transport.Disconnect();
        // The single entry is still the CONNECTED from before. IsConnected turns false at once,
        // while DISCONNECTED follows when the central's callback arrives in the next steps.
        Assert.Single(w.States);
        Assert.False(w.Transport.IsConnected());
        w.Host.Step(2);

        Assert.Equal(CarLinkWorld.CarAddress + " DISCONNECTED", w.States[^1]);
        Assert.False(car.Peripheral.IsConnected);
        Assert.True(headset.IsConnected);
    }

    [Fact]
    public void DriveWritesTheFrameAndNotificationsReachTheDataHandler()
    {
        var w = new CarLinkWorld();
        var car = w.AddCar();
        // The single drive frame asserted below also shows that this early one is not kept and
        // sent after the connect.
        w.Transport.Drive([100, -200, 300, 1]); // nothing is connected: nothing is sent
        w.Connect();
        w.Transport.Drive([100, -200, 300, 1]);
        w.Transport.SendData(CarFrames.FirmwareVersionRead);
        w.Transport.SendDataWithResponse(CarFrames.PUVersionRead);
        w.Host.Step(3);

        // The expected time is copied from the received record, so the comparison covers just the
        // four values.
        Assert.Equal(new DriveFrameRecord(100, -200, 300, 1, car.DriveFrames[0].Time), Assert.Single(car.DriveFrames));
        // The notifications come in the order of the sends: a status for the drive frame, then the
        // two version replies.
        Assert.Equal(3, w.Notifications.Count);
        Assert.Equal(CarNotificationKind.Status, CarNotifications.Classify(w.Notifications[0]));
        Assert.Equal(car.Behaviour.FirmwareVersion, CarNotifications.ReadVersion(w.Notifications[1]));
        Assert.Equal(CarNotificationKind.PUVersion, CarNotifications.Classify(w.Notifications[2]));
        Assert.Equal(0, car.BadFrames);
    }

    /// <summary>
    /// The boot name must match as a whole, ignoring case, so "dfutarg2" fails; the normal scan
    /// above needs just a matching prefix.
    /// </summary>
    [Theory]
    [InlineData("dfutarg", true)]
    [InlineData("DfuTarg", true)]
    [InlineData("dfutarg2", false)]
    [InlineData("Zavro-C0FFEE000001", false)]
    public void BootModeScanAcceptsTheBootNameInAnyCaseAndReportsEachDeviceOnceWhileItScans(string name, bool found)
    {
        var w = new CarLinkWorld();
        w.AddCar().Peripheral.Name = name;
        w.AddCar("C0:FF:EE:00:00:20").Peripheral.Name = name;
        var heard = new List<string>();
        Assert.True(w.Transport.DFU_StartScan((a, n) => heard.Add(a + " " + n)));
        w.Host.RunFor(0.5);
        Assert.Equal(found ? [CarLinkWorld.CarAddress + " " + name, "C0:FF:EE:00:00:20 " + name] : [], heard);
        // Finding devices does not end the boot scan, which is still running after both were
        // reported.
        Assert.True(w.Central.IsScanning);
    }

    [Fact]
    public void NoCallbackOfTheCentralArrivesInsideOneOfItsCalls()
    {
        var w = new CarLinkWorld();
        var car = w.AddCar();
        w.AddCar("C0:FF:EE:00:00:20");
        // The sequence covers scanning, connecting, writing, a lost link and a requested
        // disconnect, so callbacks of many kinds are counted.
        w.Transport.StartScan([BLE_Base.ZAVRO_SERVICE_UUID], (_, _) => { }, (_, _, _, _) => { });
        w.Host.RunFor(0.3);
        w.Connect();
        for (var i = 0; i < 10; i++)
        {
            w.Transport.Drive([(short)i, 0, 0, 0]);
            w.Host.Step();
        }
        car.LoseLink(0);
        w.Host.Step(2);
        w.Connect();
        w.Transport.Disconnect();
        w.Host.Step(3);

        // The lower bound keeps the zero below from passing merely because hardly any callback
        // arrived.
        Assert.True(w.Recorder.Callbacks > 30);
        Assert.Equal(0, w.Recorder.CallbacksInsideCalls);
    }

    [Fact]
    public void FirmwareTransferGoesToTheTransferEntryPoints()
    {
        var w = new CarLinkWorld();
        w.Transport.DFU_StartFirmwareUpdate("C0:FF:EE:00:00:20", "dfutarg", "/data/zavro_fw.zip");
        w.Transport.DFU_StopFirmwareUpdate();
        // The device name is not passed on: the start entry point receives the address and the
        // path.
        Assert.Equal(["start C0:FF:EE:00:00:20 /data/zavro_fw.zip", "stop"], w.Transfers);
        Assert.False(w.Transport.DFU_RequiresDisconnectB4Update);
    }
}
