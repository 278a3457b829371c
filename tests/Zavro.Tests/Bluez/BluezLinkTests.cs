/*
 * Exercises the Bluetooth link from scan to disconnect, with the link manager and BluezCentral
 * talking to a fake daemon whose devices are emulated cars. Each test builds a BluezWorld, adds
 * its devices, starts the manager and then steps virtual frames until a condition holds.
 * Connection outcomes are collected in w.Results, where true means connected and false
 * disconnected, so the order of its entries tells the story of the link. Counters on the car, the
 * telemetry and the fake daemon supply the rest of the evidence.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Ble.Bluez;
using Zavro.Platform.Common;

namespace Zavro.Tests.Bluez;

public class BluezLinkTests
{
    /// <summary>
    /// Both ways of receiving notifications are run, as the fake daemon only offers the acquired
    /// socket when told to.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScanFindsTheCarsByNameAndTheLinkConnectsOneByAddressAndSubscribes(bool acquireNotify)
    {
        using var w = new BluezWorld(acquireNotify: acquireNotify);
        var car = w.AddCar();
        var other = w.AddCar("C0:FF:EE:00:00:20");
        var stranger = w.Radio.AddPeripheral("AA:BB:CC:DD:EE:01", []);
        stranger.Name = "Headphones";
        var manager = w.StartManager();
        // Keyed by address, so a car that is reported repeatedly still counts once.
        var found = new Dictionary<string, string>();

        manager.StartScan((address, name) => found[address] = name);
        Assert.True(w.Run(() => found.Count == 2));
        Assert.Equal(car.Name, found[car.Address]);
        Assert.Equal(other.Name, found[other.Address]);
        manager.StopScan();

        // The lower-case address shows that the link matches addresses without regard to case.
        w.Connect(car.Address.ToLowerInvariant());
        Assert.True(w.Fake!.IsConnected(car.Address));
        Assert.False(w.Fake.IsConnected(other.Address));
        // the transport subscribed the notify characteristic: the car's answers reach the link
        Assert.True(w.Run(() => manager.Telemetry.Received > 0), "no status arrived");
        Assert.Equal(0, car.BadFrames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // notifications through the acquired socket
    public void ASixtySecondDriveAtTwentyFiveFramesASecondIsAnsweredFrameByFrameAndALinkLossIsRecovered(bool acquireNotify)
    {
        using var w = new BluezWorld(acquireNotify: acquireNotify);
        w.Player.BLERate = 2;
        var car = w.AddCar(behaviour: new EmulatedCarBehaviour { LinkLosses = [new LinkLossCue(30, 1)] });
        var manager = w.StartManager();
        w.Connect();
        // Frames sent while connecting are left out of the rate check further down.
        var sentBefore = car.DriveFrames.Total;

        // 3000 steps of 0.02 s make the 60 virtual seconds. Speed climbs from 5 to about 35 and
        // the steering swings between -20 and 20, so the values keep changing during the drive.
        for (var step = 0; step < 3000; step++)
        {
            w.Vehicle.ForwardSpeed = 5f + 0.01f * step;
            w.Vehicle.DriveAngle = 20f * MathF.Sin(step * 0.01f);
            w.Step();
        }
        w.Game.HasRunningGameMode = false;
        // The game mode has just ended, and up to one virtual second is allowed for the last
        // answers to arrive; comparing the counts at once could catch a frame still on its way.
        Assert.True(w.Run(() => car.StatusesSent == car.DriveFrames.Total && manager.Telemetry.Pending == 0, 1));

        var frames = car.DriveFrames.Total - sentBefore;
        // 60 s at 25 frames is 1500, and one second of outage takes off about 25, giving roughly
        // 1475 inside this range.
        Assert.InRange(frames, 1400, 1500); // 25 a second, less the second of the outage
        Assert.Equal(0, car.BadFrames);
        Assert.Equal(car.DriveFrames.Total, car.StatusesSent);
        // a frame written between the reconnect's discovery and its subscription is answered after the count restarted
        Assert.InRange(manager.Telemetry.Received - manager.Telemetry.Sent, 0, 1);
        Assert.Equal(0, manager.Telemetry.Loss);
        Assert.True(manager.IsStable);
        Assert.True(manager.IsConnected());
        // The first entry is the connect and the second the loss; the last entry must be true
        // again, which shows the recovery.
        Assert.Equal([true, false], w.Results.Take(2));
        Assert.True(w.Results[^1]);
        Assert.Equal(0, w.Central.PendingWrites);
    }

    [Fact]
    public void ADeviceTheDaemonForgetsIsHeardAsDisconnectedAndTheLinkComesBackWhenItReturns()
    {
        using var w = new BluezWorld();
        var car = w.AddCar();
        var manager = w.StartManager();
        w.Connect();

        w.Fake!.RemoveDevice(car.Address);
        Assert.True(w.Run(() => w.Results.Count >= 2));
        Assert.False(w.Results[1]);

        // This is a new emulated car at the same address, so its counters start afresh and have to
        // be read from back, not from car.
        var back = w.AddCar();
        // Nobody asks for a connection again: the manager reconnects by itself and reports through
        // the callback given to the first connect.
        Assert.True(w.Run(() => manager.IsConnected() && w.Results[^1]), "the car did not reconnect");
        Assert.True(w.Run(() => manager.Telemetry.Received > 0));
        Assert.Equal(0, back.BadFrames);
    }

    [Fact]
    public void DisconnectingDropsOnlyTheCarAndLeavesTheUsersOtherDeviceConnected()
    {
        using var w = new BluezWorld();
        var car = w.AddCar();
        // Posted to the main thread, where the fake daemon does its work; it runs once frames are
        // stepped.
        w.Engine.MainThread.Post(() => w.Fake!.AddForeignDevice("11:22:33:44:55:66", "Keyboard"));
        var manager = w.StartManager();
        w.Connect();

        manager.DisconnectDevice(true);
        Assert.True(w.Run(() => !w.Fake!.IsConnected(car.Address)));

        Assert.True(w.Fake!.IsConnected("11:22:33:44:55:66"));
        Assert.False(w.Fake.DisconnectCalls.ContainsKey("11:22:33:44:55:66"));
        // Exactly one call for the car, and none recorded for the keyboard, shows that the
        // disconnect is aimed at a single device.
        Assert.Equal(1, w.Fake.DisconnectCalls[car.Address]);
        Assert.False(manager.IsConnected());
    }

    [Fact]
    public void ARefusedConnectIsHeardAsDisconnectedAndRetriedUntilTheCarAccepts()
    {
        using var w = new BluezWorld();
        var car = w.AddCar();
        car.Peripheral.AcceptsConnections = false;
        var manager = w.StartManager();

        // Called directly because w.Connect asserts success, which cannot come while the car
        // refuses.
        manager.ConnectToDevice(BluezWorld.CarAddress, w.Results.Add);
        // Two results are awaited, since a single one would not show that the manager tries again.
        Assert.True(w.Run(() => w.Results.Count >= 2));
        Assert.All(w.Results, Assert.False);

        car.Peripheral.AcceptsConnections = true;
        Assert.True(w.Run(() => manager.IsConnected() && w.Results[^1]));
    }

    [Fact]
    public void AConnectWhoseServicesNeverResolveIsGivenUpAfterTheBoundAndHeardAsDisconnected()
    {
        // A short bound keeps the test quick, as this wait costs real time and not virtual time.
        using var w = new BluezWorld(servicesResolvedBound: TimeSpan.FromMilliseconds(200));
        var car = w.AddCar();
        w.Fake!.UnresolvedServices.Add(car.Address);
        var manager = w.StartManager();

        manager.ConnectToDevice(BluezWorld.CarAddress, w.Results.Add);
        // the bound runs on the wall clock: step until it has passed, within a real limit
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (w.Results.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(5)) w.Step();

        // Only the first result is judged, because retries may already have added more.
        Assert.False(Assert.Single(w.Results.Take(1)));
        Assert.False(manager.IsConnected());
        // the central connected the device, so it disconnects it again rather than leave it half up
        Assert.True(w.Run(() => w.Fake.DisconnectCalls.GetValueOrDefault(car.Address) >= 1, 1));
    }

    [Fact]
    public void AWriteTheDaemonRefusesIsReportedAsAFailedWrite()
    {
        using var w = new BluezWorld();
        w.AddCar();
        var manager = w.StartManager();
        w.Connect();
        // Opened after the connect, so only entries from the refused write onwards are searched.
        using var log = new CapturingLogSink();

        w.Fake!.FailingWrites.Add(BluezWorld.CarAddress);
        manager.BLEInterface!.SendData([1, 2, 3]);
        Assert.True(w.Run(() => log.Entries.Any(e => e.Message.Contains("Failed to write characteristic to car", StringComparison.Ordinal))));
        // A refused write must also leave the pending count, or the central would seem busy for
        // good.
        Assert.Equal(0, w.Central.PendingWrites);
    }

    /// <summary>
    /// A missing adapter and a missing daemon give the same text; an adapter that is present but
    /// switched off gives a different one.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, BluezCentral.NotAvailable)]
    [InlineData(false, true, true, BluezCentral.NotAvailable)]
    [InlineData(true, false, true, BluezCentral.NotEnabled)]
    public void WithoutADaemonOrAnAdapterOrPowerTheCentralGivesTheTextThatRaisesThePopup(bool hasAdapter, bool powered, bool withDaemon, string expected)
    {
        using var w = new BluezWorld(hasAdapter, powered, withDaemon);
        var errors = new List<string>();
        var ready = false;

        w.Central.Initialize(() => ready = true, errors.Add);
        Assert.True(w.Run(() => errors.Count > 0 || ready));

        Assert.False(ready);
        Assert.Equal([expected], errors);
        // After a failed start, a scan is turned down by its return value and not by an exception.
        Assert.False(w.Central.StartScan(null, null, null, false, true, 255));
    }
}
