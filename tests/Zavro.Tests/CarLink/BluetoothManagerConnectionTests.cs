/*
 * Follows BluetoothManager through connecting, losing, scanning over and giving up a link. Each
 * test builds a LinkManagerWorld, whose Results list collects the booleans given to the connect
 * callback: true when a link comes up, false when it is lost, refused or abandoned. The address in
 * m_ShouldBeConnectedToDevice decides whether a lost link is retried, and DisconnectDevice clears
 * it. The transport belongs to a socket that outlives the manager, so the last tests destroy the
 * manager and check what the surviving transport still does.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Common;

namespace Zavro.Tests.CarLink;

public class BluetoothManagerConnectionTests
{
    [Theory]
    [InlineData(null, 0.07f)]
    [InlineData(0, 0.2f)]
    [InlineData(1, 0.07f)]
    [InlineData(2, 0.04f)]
    [InlineData(5, 0.04f)]
    [InlineData(-1, 0.2f)]
    public void TheLinkRateComesFromThePlayersSettingWhenConnecting(int? rate, float interval)
    {
        var w = new LinkManagerWorld(withPlayer: rate is not null);
        w.Player.BLERate = rate ?? 0;
        w.AddCar();
        // Until a connect reads the setting, the interval is one second whatever the player chose.
        Assert.Equal(1f, w.Manager.SendInterval);

        w.Connect();

        Assert.Equal(interval, w.Manager.SendInterval);
    }

    [Fact]
    public void BeforeTheFirstConnectTheSenderRunsOncePerSecond()
    {
        var w = new LinkManagerWorld(withRadio: false);
        var sent = new List<double>();
        // A step is 0.02 s, so 150 steps cover 3 s and leave room for three sends.
        for (var i = 0; i < 150; i++)
        {
            w.Vehicle.ForwardSpeed = 5f + i * 0.1f; // never the same frame twice
            var before = w.Manager.Telemetry.Sent;
            w.Host.Step();
            // Sent rises although no car is connected, so the counter alone gives the sender's
            // rhythm.
            if (w.Manager.Telemetry.Sent > before) sent.Add(w.Engine.Time.FixedTimeAsDouble);
        }

        Assert.Equal([1.0, 2.0, 3.0], sent.Select(t => Math.Round(t, 2)));
    }

    [Fact]
    public void ALostLinkReconnectsAtOnceAndTheCallbackHearsFalseFirst()
    {
        var w = new LinkManagerWorld();
        var car = w.AddCar();
        w.Connect();
        var lost = w.Now;

        car.LoseLink(0.5); // the car refuses connects for 0.5 s: every refusal is heard and retried
        // More than two results with true at the end means that the first connect, the loss and a
        // successful reconnect have all been heard.
        Assert.True(w.Host.RunUntil(() => w.Manager.IsConnected() && w.Results.Count > 2 && w.Results[^1], 3));

        Assert.Equal([true, false], w.Results.Take(2));
        // Between the first connect and the final one lie the loss and the refused retries, and
        // each of them must report false.
        Assert.All(w.Results.Skip(1).SkipLast(1), Assert.False);
        // The reconnect cannot succeed before the 0.5 s of refusals are over; the upper limit
        // leaves half a second for the retry.
        Assert.InRange(w.Now - lost, 0.5, 1.0);
        Assert.Equal(LinkManagerWorld.CarAddress, w.Manager.m_ShouldBeConnectedToDevice);
    }

    [Fact]
    public void AfterDisconnectDeviceALostLinkIsNotReconnected()
    {
        var w = new LinkManagerWorld();
        var car = w.AddCar();
        w.Connect();

        w.Manager.DisconnectDevice(true);
        car.LoseLink(0);
        w.Host.RunFor(2);

        // The disconnect and the lost link after it produce one false between them.
        Assert.Equal([true, false], w.Results);
        Assert.False(w.Manager.IsConnected());
        // The wanted address is cleared, which is what keeps the loss from starting a reconnect.
        Assert.Null(w.Manager.m_ShouldBeConnectedToDevice);
        Assert.False(car.Peripheral.IsConnected);
    }

    [Fact]
    public void ADelayedDisconnectSendsStopFramesForHalfASecondThenDisconnects()
    {
        var w = new LinkManagerWorld();
        var car = w.AddCar();
        w.Connect();
        w.Vehicle.ForwardSpeed = 10f;
        w.Host.RunFor(0.5);
        var asked = w.Now;

        // The argument false asks for the delayed form: stop frames first, then the disconnect.
        w.Manager.DisconnectDevice(false);
        Assert.True(w.Host.RunUntil(() => w.Results.Count == 2, 2));

        Assert.Equal([true, false], w.Results);
        var stops = car.DriveFrames.Where(f => f.Time > asked).ToList();
        // The vehicle still moves at 10, so the zeros must come from the manager and not from the
        // vehicle's own values.
        Assert.All(stops, f => Assert.Equal((0, 0, 0, 0), (f.Speed, f.Angle, f.YawRate, (int)f.Flags)));
        Assert.InRange(stops.Count, 24, 26); // one a step for 0.5 s
        Assert.InRange(stops[^1].Time - asked, 0.46, 0.54); // the last leaves before 0.5 s and lands a frame later
    }

    [Fact]
    public void ADelayedDisconnectOfACarNoLongerConnectedEndsOnTheNextStepWithoutStopFrames()
    {
        var w = new LinkManagerWorld();
        w.Manager.ConnectToDevice("C0:FF:EE:00:00:09", w.OnResult); // nobody there: pending, never connected
        w.Host.RunFor(0.2);
        var sent = w.Manager.Telemetry.Sent;

        w.Manager.DisconnectDevice(false);
        w.Host.Step();

        // The abandoned connect is answered with false within the one step, and the unchanged
        // counter shows that no stop frame went out.
        Assert.Equal([false], w.Results);
        Assert.Equal(sent, w.Manager.Telemetry.Sent);
    }

    [Fact]
    public void AScanAnswersAPendingConnectWithFalseAndReportsEachCarOnce()
    {
        var w = new LinkManagerWorld();
        w.AddCar("C0:FF:EE:00:00:10");
        w.AddCar("C0:FF:EE:00:00:20");
        w.Manager.ConnectToDevice("C0:FF:EE:00:00:09", w.OnResult);
        w.Host.RunFor(0.3);
        var found = new List<string>();

        // Starting the scan ends the pending connect, whose callback hears false, but the wanted
        // address stays set.
        w.Manager.StartScan((address, name) => found.Add(address + " " + name));
        w.Host.RunFor(1);

        Assert.Equal([false], w.Results);
        Assert.Equal(["C0:FF:EE:00:00:10 Zavro-C0FFEE000010", "C0:FF:EE:00:00:20 Zavro-C0FFEE000020"], found.Distinct().Order());
        Assert.Equal("C0:FF:EE:00:00:09", w.Manager.m_ShouldBeConnectedToDevice);
    }

    [Theory]
    [InlineData(true, new[] { 1.0, 1.4 })]
    [InlineData(false, new double[0])]
    public void TheFakedScanReportsTheMadeUpCarsOnlyWhenSimulating(bool simulate, double[] times)
    {
        var w = new LinkManagerWorld(simulate: simulate);
        Assert.IsType(simulate ? typeof(BLE_Dummy) : typeof(BLE_IOS), w.Manager.BLEInterface);
        w.Manager.DeviceList = new MockupDeviceList { MockupDevices = [new("uid-1", "Zavro-1"), new("uid-2", "Zavro-2")] };
        var found = new List<(string Uid, double At)>();
        var start = w.Now;

        w.Manager.StartScan((uid, name) => found.Add((uid, w.Now - start)));
        if (!simulate) w.Manager.StartScanFaked(); // the radio's transport never fakes; the routine itself still checks the flag
        w.Host.RunFor(3);

        Assert.Equal(times, found.Select(f => Math.Round(f.At, 2)));
        if (simulate) Assert.Equal(["uid-1", "uid-2"], found.Select(f => f.Uid));
    }

    [Fact]
    public void ATransportThatReportsAtOnceDoesNotReconnectFromInsideTheDisconnect()
    {
        var w = new LinkManagerWorld(simulate: true);

        w.Manager.ConnectToDevice("uid-1", w.OnResult);
        w.Manager.ConnectToDevice("uid-1", w.OnResult);

        // The dummy reports inside the call. The first connect gives true; the second drops the
        // existing link, giving false, and connects again, giving true. A reconnect started from
        // within that false would add further results.
        Assert.Equal([true, false, true], w.Results);
    }

    [Fact]
    public void TheNoBluetoothErrorShowsThePopupAndAWriteFailureWhileConnectedIsLogged()
    {
        var w = new LinkManagerWorld();
        w.AddCar();
        w.Connect();
        using var log = new CapturingLogSink();

        // The message text selects the reaction: a failed write is logged as such while connected,
        // and the not-enabled message is logged as a missing adapter.
        w.Manager.OnInitializationFailed("Failed to write characteristic");
        w.Manager.OnInitializationFailed("Bluetooth LE Not Enabled");

        Assert.True(log.Contains(LogLevel.Error, "OnInitializationFailed: Failed to write characteristic to car!"));
        Assert.True(log.Contains(LogLevel.Error, "Bluetooth adapter not initialized."));
    }

    [Fact]
    public void PausingWithACarConnectedStopsTheVehicleAndSendsStopFramesEveryStep()
    {
        var w = new LinkManagerWorld();
        var car = w.AddCar();
        w.Connect();
        w.Vehicle.ForwardSpeed = 10f;
        w.Host.RunFor(0.3);

        w.Engine.SetApplicationPause(true);
        var paused = w.Now;
        w.Host.RunFor(0.2);

        Assert.Equal(1, w.Vehicle.Stops);
        // The first 0.03 s are skipped so that frames already on their way can land. The remaining
        // 0.17 s hold 8 or 9 steps of 0.02 s.
        var during = car.DriveFrames.Where(f => f.Time > paused + 0.03).ToList();
        Assert.InRange(during.Count, 8, 10);
        Assert.All(during, f => Assert.Equal(0, f.Speed));

        w.Engine.SetApplicationPause(false);
        w.Vehicle.ForwardSpeed = 12f;
        w.Host.RunFor(0.1);
        Assert.False(w.Manager.IsAppPaused);
        Assert.NotEqual(0, car.DriveFrames[^1].Speed);
    }

    [Fact]
    public void ASecondManagerInTheSceneIsDestroyed()
    {
        var w = new LinkManagerWorld();
        using var log = new CapturingLogSink();

        var second = w.Engine.CreateObject("BluetoothManager 2").AddComponent<BluetoothManager>();
        w.Host.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(log.Contains(LogLevel.Error, "Tried to create second BluetoothManager instance!"));
        // The manager that was there first stays the one Instance returns.
        Assert.Same(w.Manager, BluetoothManager.Instance(w.Engine));
    }

    [Fact]
    public void AReloadedManagerKeepsTheTransportOfTheSocket()
    {
        var w = new LinkManagerWorld();
        var transport = w.Manager.BLEInterface;
        w.Engine.Destroy(w.Manager.GameObject);
        // The old manager has to be gone before the next is created, or the new one would be
        // destroyed as a second instance.
        w.Host.Step();

        var next = w.Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();

        Assert.Same(transport, next.BLEInterface);
    }
    [Fact]
    public void AManagerOfAnUnloadedSceneNeitherReconnectsNorCallsItsCallbackWhenTheLinkIsLost()
    {
        var w = new LinkManagerWorld();
        var car = w.AddCar();
        w.Connect();
        w.Engine.Destroy(w.Manager.GameObject);
        w.Host.Step();
        var next = w.Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();

        // The loss arrives through a transport that outlived the manager which made the connect.
        // The old callback must stay silent, and the new manager, which was not asked to connect,
        // must not take the link over.
        car.LoseLink(0);
        w.Host.RunFor(2);

        Assert.Equal([true], w.Results);
        Assert.False(car.Peripheral.IsConnected);
        Assert.False(next.IsConnected());
    }
    [Fact]
    public void ADelayedDisconnectStillRunningWhenTheSceneUnloadsDisconnectsAtOnce()
    {
        var w = new LinkManagerWorld();
        var car = w.AddCar();
        w.Connect();
        w.Manager.DisconnectDevice(false);
        // One step puts the half second of stop frames under way but leaves it unfinished when the
        // manager is destroyed. Without a disconnect at that point the surviving transport would
        // keep the car connected.
        w.Host.Step();

        w.Engine.Destroy(w.Manager.GameObject);
        w.Host.RunFor(1);

        Assert.False(car.Peripheral.IsConnected);
    }
}
