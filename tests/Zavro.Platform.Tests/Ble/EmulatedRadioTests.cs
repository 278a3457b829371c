/*
 * Runs the emulated radio on a virtual clock, so scans, links, writes and notifications can be
 * checked without hardware or waiting. Each test builds its own RadioWorld, calls the central or
 * the device, advances time with Host.Step or Host.RunFor, and compares the journal or the
 * received writes with an exact sequence. Callbacks wait for a frame, so asserts before a step
 * check the call itself and asserts after it check what was delivered. A device must be found by a
 * scan before it can be connected.
 */
using Zavro.Platform.Ble;

namespace Zavro.Platform.Tests.Ble;

public class EmulatedRadioTests
{
    /// <summary>
    /// These names select the cases of the switch below. A new one needs a case there, and a place
    /// in the first condition if it depends on a link.
    /// </summary>
    public static TheoryData<string> Operations() =>
        ["initialize", "scan", "connect", "subscribe", "write", "unsubscribe", "disconnect all", "link loss", "error"];

    /// <summary>Each operation's callback must wait for a frame: none may run inside the call.</summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void CallbacksNeverRunInsideTheCallThatCausedThem(string operation)
    {
        var w = new RadioWorld();
        if (operation is "subscribe" or "write" or "unsubscribe" or "disconnect all" or "link loss" or "error")
        {
            // The remaining operations need a link. The disconnect handler passed here is what
            // reports "disconnect all" and "link loss", whose own calls take no callback.
            w.Central.StartScan(null, null, null, false, true, 255);
            w.Host.Step(2);
            w.Central.Connect(RadioWorld.Address, null, null, null, a => w.Journal.Add("disconnected"));
            w.Host.Step(2);
        }
        w.Journal.Clear();
        switch (operation)
        {
            case "initialize": w.Central.Initialize(() => w.Journal.Add("initialized"), null); break;
            case "scan": w.Scan(); break;
            case "connect":
                w.Scan();
                w.Host.Step();
                w.Journal.Clear();
                Assert.True(w.Central.Connect(RadioWorld.Address, a => w.Journal.Add("connected"), null, null, null));
                break;
            case "subscribe": w.Central.Subscribe(RadioWorld.Address, RadioWorld.Service, RadioWorld.NotifyUuid, a => w.Journal.Add("subscribed"), null); break;
            case "write": w.Central.Write(RadioWorld.Address, RadioWorld.Service, RadioWorld.WriteUuid, [1], 1, true, a => w.Journal.Add("written")); break;
            case "unsubscribe": w.Central.Unsubscribe(RadioWorld.Address, RadioWorld.Service, RadioWorld.NotifyUuid, a => w.Journal.Add("unsubscribed")); break;
            case "disconnect all": w.Central.DisconnectAll(); break;
            case "link loss": w.Device.DropLinks(); break;
            // The read characteristic refuses writes, and the failure reaches the journal through
            // the error handler that RadioWorld gave to Initialize.
            case "error": w.Central.Write(RadioWorld.Address, RadioWorld.Service, RadioWorld.ReadUuid, [1], 1, false, null); break;
        }
        // An entry here would mean a callback ran inside the call; an empty journal one frame
        // later would mean it did not come.
        Assert.Empty(w.Journal);
        w.Host.Step();
        Assert.NotEmpty(w.Journal);
    }

    [Fact]
    public void ScanReportsEachDeviceOnceAndEveryAdvertisementWithItsRecord()
    {
        var w = new RadioWorld();
        w.Device.Rssi = -42;
        // The last StartScan argument picks the record to report: 255 yields 59 00 07, and the
        // record under 9 is left out.
        w.Device.AdvertisingRecords[255] = [0x59, 0x00, 0x07];
        w.Device.AdvertisingRecords[9] = [0x41];
        var found = new List<string>();
        var adverts = new List<string>();
        w.Central.StartScan(null, (a, n) => found.Add($"{a} {n}"),
            (a, n, rssi, bytes) => adverts.Add($"{n} {rssi} {Convert.ToHexString(bytes)}"), false, true, 255);

        w.Host.RunFor(0.35); // the first advertisement and three more, 0.1 s apart

        Assert.Equal([$"{RadioWorld.Address} Device-1"], found);
        Assert.Equal(4, adverts.Count);
        Assert.All(adverts, a => Assert.Equal("Device-1 -42 590007", a));
    }

    [Fact]
    public void FoundListDecidesWhatIsReportedAgain()
    {
        var w = new RadioWorld();
        w.Scan();
        w.Host.RunFor(0.25);
        // The device advertises several times over both scans but is reported once, because clear:
        // false carries the found list into the second scan.
        w.Scan(clear: false);
        w.Host.RunFor(0.25);
        Assert.Single(w.Journal); // kept list: known device not found again

        w.Device.Name = "dfutarg";
        w.Host.RunFor(0.15);
        Assert.Equal($"found {RadioWorld.Address} dfutarg", w.Journal[^1]); // a new name is news

        w.Scan(clear: true);
        w.Host.RunFor(0.05);
        // One entry from the first scan, one for the new name and one after the list was cleared.
        Assert.Equal(3, w.Journal.Count);
    }

    [Fact]
    public void RssiOnlyScanPassesNoAdvertisingBytes()
    {
        var w = new RadioWorld();
        w.Device.AdvertisingRecords[255] = [1, 2, 3];
        byte[]? heard = null;
        // The fourth argument asks for signal strength only: the callback still runs, but with an
        // empty array although a record of type 255 exists.
        w.Central.StartScan(null, null, (_, _, _, bytes) => heard = bytes, true, true, 255);
        w.Host.Step();
        Assert.NotNull(heard);
        Assert.Empty(heard);
    }

    [Fact]
    public void ServiceFilterKeepsOnlyDevicesAdvertisingTheService()
    {
        var w = new RadioWorld();
        var other = w.AddDevice("AA:BB:CC:DD:EE:02", "Device-2");
        // Both devices have the service in their GATT table, but only this one advertises it,
        // which is what the filter looks at. The upper-case text shows that case is ignored.
        other.AdvertisedServices.Add(RadioWorld.Service.ToUpperInvariant());
        w.Scan([RadioWorld.Service]);
        w.Host.Step();
        Assert.Equal(["found AA:BB:CC:DD:EE:02 Device-2"], w.Journal);
    }

    [Fact]
    public void StopScanInsideAReportSilencesTheRestOfThatAdvertisingRound()
    {
        var w = new RadioWorld();
        w.AddDevice("AA:BB:CC:DD:EE:02", "Device-2");
        // Both devices are due in the same round, so stopping inside the first report must take
        // effect at once, or Device-2 would follow.
        w.Central.StartScan(null, (a, n) => { w.Journal.Add(n!); w.Central.StopScan(); }, null, false, true, 255);
        w.Host.RunFor(0.5);
        Assert.Equal(["Device-1"], w.Journal);
        Assert.False(w.Central.IsScanning);
    }

    [Fact]
    public void DevicesThatStopAdvertisingOrAdvertiseWithoutNameAreReportedAsTheyAre()
    {
        var w = new RadioWorld();
        w.Device.IsAdvertising = false;
        w.AddDevice("AA:BB:CC:DD:EE:02", null);
        w.Scan();
        w.Host.Step();
        // The missing name formats as nothing, which leaves the trailing space.
        Assert.Equal(["found AA:BB:CC:DD:EE:02 "], w.Journal);
    }

    [Fact]
    public void OnlyAFoundDeviceCanBeConnectedAndOnlyOnce()
    {
        var w = new RadioWorld();
        Assert.False(w.Central.Connect(RadioWorld.Address, null, null, null, null));
        w.Scan();
        w.Host.Step();
        Assert.True(w.Central.Connect(RadioWorld.Address.ToLowerInvariant(), null, null, null, null));
        // No frame has run since the Connect above, so a connection still being set up already
        // blocks a second one.
        Assert.False(w.Central.Connect(RadioWorld.Address, null, null, null, null));
        w.Central.ResetFoundDevices();
        w.Central.DisconnectAll();
        Assert.False(w.Central.Connect(RadioWorld.Address, null, null, null, null));
    }

    [Fact]
    public void NothingWorksBeforeInitialize()
    {
        var w = new RadioWorld();
        // RadioWorld initialises its own central in its constructor, so this check needs another
        // one.
        var fresh = w.Radio.CreateCentral();
        Assert.False(fresh.StartScan(null, null, null, false, true, 255));
        Assert.False(fresh.Connect(RadioWorld.Address, null, null, null, null));
    }

    [Fact]
    public void ConnectReportsConnectedThenEachServiceWithItsCharacteristicsInTableOrder()
    {
        var w = new RadioWorld();
        w.Scan();
        w.Host.Step();
        w.Journal.Clear();
        w.Central.Connect(RadioWorld.Address, a => w.Journal.Add("connected " + a), (a, s) => w.Journal.Add("service " + s),
            (a, s, c) => w.Journal.Add("characteristic " + c), a => w.Journal.Add("disconnected " + a));
        // One frame covers the connection and the whole discovery, in the order of the table built
        // in RadioWorld.AddDevice.
        w.Host.Step();
        Assert.Equal(
        [
            "connected " + RadioWorld.Address, "service " + RadioWorld.Service, "characteristic " + RadioWorld.WriteUuid,
            "characteristic " + RadioWorld.NotifyUuid, "characteristic " + RadioWorld.ReadUuid,
        ], w.Journal);
        Assert.True(w.Central.IsConnected(RadioWorld.Address));
        Assert.True(w.Device.IsConnected);
    }

    [Fact]
    public void ARefusingDeviceFailsTheConnectWithTheDisconnectedCallback()
    {
        var w = new RadioWorld();
        w.Scan();
        w.Host.Step();
        w.Journal.Clear();
        w.Device.AcceptsConnections = false;
        // True only means the request was accepted; the refusal arrives later, through the
        // disconnected callback.
        Assert.True(w.Central.Connect(RadioWorld.Address, a => w.Journal.Add("connected"), null, null, a => w.Journal.Add("disconnected")));
        w.Host.Step(2);
        Assert.Equal(["disconnected"], w.Journal);
        Assert.False(w.Central.IsConnected(RadioWorld.Address));
        Assert.False(w.Device.IsConnected);
    }

    [Fact]
    public void WritesArriveInOrderAfterTheLatencyCopiedAtTheCall()
    {
        var w = new RadioWorld();
        w.ConnectAndSubscribe();
        w.Radio.Latency = 0.05;
        var sentAt = w.Radio.Now;
        var data = new byte[] { 1, 2, 3, 4 };
        w.Central.Write(RadioWorld.Address, RadioWorld.Service, RadioWorld.WriteUuid, data, 2, false, null);
        // Shows when the bytes are taken: the first write keeps its 1 and, limited to 2 bytes,
        // arrives as 0102, the second as 09020304.
        data[0] = 9;
        w.Central.Write(RadioWorld.Address, RadioWorld.Service, RadioWorld.WriteUuid, data, 4, true, a => w.Journal.Add("done " + a));

        // Four frames make 0.04 s, short of the 0.05 s latency; the fifth delivers both writes.
        w.Host.Step(4);
        Assert.Empty(w.Received);
        w.Host.Step();
        Assert.Equal(["0102", "09020304"], w.Received.Select(r => r.Hex));
        Assert.All(w.Received, r => Assert.Equal(sentAt + 0.05, r.Time, 6));
        Assert.Equal(["done " + RadioWorld.Address], w.Journal);
    }

    [Fact]
    public void NotificationsReachOnlySubscribedCentralsInOrderDespiteShorterLaterDelays()
    {
        var w = new RadioWorld();
        w.ConnectAndSubscribe();
        var bystander = w.Radio.CreateCentral();
        bystander.Initialize(null, null);
        w.Device.Notify(w.Notifier, [0xA1], delay: 0.1);
        // Sent without a delay, yet it must wait behind A1, which is due after 0.1 s. Twelve
        // frames, 0.12 s, cover both.
        w.Device.Notify(w.Notifier, [0xA2]);
        w.Host.Step(12);
        Assert.Equal([$"data {RadioWorld.Address} A1", $"data {RadioWorld.Address} A2"], w.Journal);

        w.Central.Unsubscribe(RadioWorld.Address, RadioWorld.Service, RadioWorld.NotifyUuid, null);
        w.Device.Notify(w.Notifier, [0xA3]);
        w.Host.Step(2);
        Assert.Equal(2, w.Journal.Count);
    }

    [Fact]
    public void DisconnectAllDropsOnlyTheLinksOfItsOwnCentral()
    {
        var w = new RadioWorld();
        var other = w.AddDevice("AA:BB:CC:DD:EE:02", "Headset");
        var system = w.Radio.CreateCentral();
        system.Initialize(null, null);
        w.ConnectAndSubscribe();
        // This central journals its disconnects too, so the single entry expected below also shows
        // that its link was kept.
        w.ConnectAndSubscribe(system, other.Address);

        w.Central.DisconnectAll();
        w.Host.Step();

        Assert.Equal(["disconnected " + RadioWorld.Address], w.Journal);
        Assert.False(w.Device.IsConnected);
        Assert.True(other.IsConnected);
        Assert.True(system.IsConnected(other.Address));
    }

    [Fact]
    public void LinkLossDropsWhatWasStillInTheAirAndReportsTheDisconnect()
    {
        var w = new RadioWorld();
        w.ConnectAndSubscribe();
        w.Device.Notify(w.Notifier, [0xA1], delay: 0.05);
        w.Central.Write(RadioWorld.Address, RadioWorld.Service, RadioWorld.WriteUuid, [7], 1, false, null);
        // Both transfers are still under way, as no frame has run. The ten frames that follow, 0.1
        // s, outlast the notification's delay, so its absence means it was discarded.
        w.Device.DropLinks();
        w.Host.Step(10);
        Assert.Equal(["disconnected " + RadioWorld.Address], w.Journal);
        Assert.Empty(w.Received);
    }

    [Fact]
    public void ADeviceTakenOutOfRangeLosesItsLinksAndCannotBeConnected()
    {
        var w = new RadioWorld();
        w.ConnectAndSubscribe();
        w.Radio.RemovePeripheral(w.Device);
        w.Host.Step();
        Assert.Equal(["disconnected " + RadioWorld.Address], w.Journal);
        // Having been found earlier is not enough once the device has left the radio.
        Assert.False(w.Central.Connect(RadioWorld.Address, null, null, null, null));
    }

    [Theory]
    [InlineData("not connected", RadioWorld.WriteUuid, true)]
    [InlineData("unknown characteristic", "0000ffff-0000-1000-8000-00805f9b34fb", false)]
    [InlineData("read-only characteristic", RadioWorld.ReadUuid, false)]
    [InlineData("notify-only characteristic", RadioWorld.NotifyUuid, false)]
    public void AWriteThatCannotBeDoneIsReportedAsAnError(string why, string characteristic, bool disconnectFirst)
    {
        var w = new RadioWorld();
        w.ConnectAndSubscribe();
        if (disconnectFirst)
        {
            w.Central.DisconnectAll();
            w.Host.Step();
            w.Journal.Clear();
        }
        w.Central.Write(RadioWorld.Address, RadioWorld.Service, characteristic, [1], 1, false, a => w.Journal.Add("done"));
        w.Host.Step();
        // The exact match also rules out a "done" entry; the case name only labels a failure.
        Assert.True(w.Journal.SequenceEqual(["error " + EmulatedCentral.WriteFailed]), why);
        Assert.Empty(w.Received);
    }

    [Fact]
    public void SubscribingACharacteristicWithoutNotificationsIsAnError()
    {
        var w = new RadioWorld();
        w.ConnectAndSubscribe();
        // This characteristic lacks the notify property, so the error handler must run instead of
        // the subscribed callback.
        w.Central.Subscribe(RadioWorld.Address, RadioWorld.Service, RadioWorld.WriteUuid, a => w.Journal.Add("subscribed"), null);
        w.Host.Step();
        Assert.Equal(["error " + EmulatedCentral.SubscribeFailed], w.Journal);
    }

    [Fact]
    public void DeviceTimersRunOnTheVirtualClock()
    {
        var w = new RadioWorld();
        double? ranAt = null;
        w.Radio.After(0.25, () => ranAt = w.Radio.Now);
        // The timer is not yet due at 0.24 s; another 0.02 s takes the clock past 0.25 s.
        w.Host.RunFor(0.24);
        Assert.Null(ranAt);
        w.Host.RunFor(0.02);
        Assert.Equal(0.25, ranAt!.Value, 6);
    }
}
