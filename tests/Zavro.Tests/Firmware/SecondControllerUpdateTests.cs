/*
 * Runs the second controller's update against an emulated car and compares what the update manager
 * and the link report with what the car itself counted. Opened gives a world with the popup
 * already shown; the tests then start the update through the manager, or start the link's routine
 * by hand with scripted callbacks. Until polls a condition and its number bounds the wait, so a
 * state that is never reached fails the assertion. The car's unit count and rate set how long an
 * update lasts, and tests that interfere midway pass larger counts.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro.Tests.Firmware;

/// <summary>The second controller's update from the popup, and the report of the car's version after it.</summary>
public sealed class SecondControllerUpdateTests
{
    /// <summary>
    /// The default of 60 units at 20 per second makes an update of about 3 seconds. One frame
    /// passes after the popup is shown, before the caller gets the world, which the caller must
    /// dispose.
    /// </summary>
    private static FirmwareWorld Opened(EmulatedCarBehaviour? behaviour = null)
    {
        var w = new FirmwareWorld(behaviour ?? new EmulatedCarBehaviour { PUUpdateUnits = 60, PUUpdateUnitsPerSecond = 20 });
        w.Popup.ShowPopup();
        w.Host.Step();
        return w;
    }

    /// <summary>
    /// Reads the stored version afresh on each call and needs a current car, so a test keeps the
    /// value from before the update to compare with.
    /// </summary>
    private static int StoredVersion(FirmwareWorld w) => w.Player.m_currentCarData!.FirmwareVersionInt;

    [Fact]
    public void TheUpdateRunsToPUSuccessAndTheCarsVersionIsStoredAndReported()
    {
        // Declared before the world, so the sink is disposed after it and also hears what the
        // world logs while it is built.
        using var log = new CapturingLogSink();
        using var w = Opened();
        var stored = StoredVersion(w);
        w.Manager.ConnectForPUUpdate();
        Assert.Equal(EFirmwareUpdateState.ConnectingToPU, w.State);
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.PUUpdating, 20), "state " + w.State);
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.PUSuccess, 30), "state " + w.State);
        // The report comes from a step of its own after the success state, hence a separate wait.
        Assert.True(w.Until(() => log.Contains(LogLevel.Info, "CarUpdateFirmware: Success"), 10));
        Assert.Equal(1, w.Car.PUUpdatesFinished);
        // Shows that the car's version really differs from the old stored one; without this the
        // next check could pass with nothing stored.
        Assert.NotEqual(stored, w.Car.Behaviour.FirmwareVersion);
        Assert.Equal(w.Car.Behaviour.FirmwareVersion, StoredVersion(w));
        Assert.True(w.Until(() => w.Link.m_ShouldBeConnectedToDevice is null && !w.Car.Peripheral.IsConnected, 5));
    }

    [Fact]
    public void AReconnectDuringTheUpdateStartsNoSecondRoutineThatCancelsIt()
    {
        // 200 units at 20 per second last about 10 seconds, so one second of running and a
        // half-second link loss both fall inside the update.
        using var w = Opened(new EmulatedCarBehaviour { PUUpdateUnits = 200, PUUpdateUnitsPerSecond = 20 });
        w.Manager.ConnectForPUUpdate();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.PUUpdating, 20), "state " + w.State);
        w.Host.RunFor(1);

        // the link comes back by itself and calls the connect callback again
        w.Car.LoseLink(0.5);
        // Either end is accepted here, since the check that matters is the cancel count below.
        Assert.True(w.Until(() => w.State is EFirmwareUpdateState.PUSuccess or EFirmwareUpdateState.PUFailed, 60), "state " + w.State);

        // a second routine's start word would have cancelled the running update
        Assert.Equal(0, w.Car.PUUpdatesCancelled);
    }

    [Fact]
    public void AReReadWithoutAnswerAfterTheUpdateStoresAndReportsNothing()
    {
        using var log = new CapturingLogSink();
        using var w = Opened();
        var stored = StoredVersion(w);
        // The car falls silent from inside the finish callback, so the update itself completes and
        // only the version read after it gets no answer.
        var update = new ScriptedPUUpdate { OnFinished = () => w.Car.Behaviour.Silent = true };
        var routine = w.Link.StartRoutine(w.Link.PerformPUUpdate(update));
        w.Link.ConnectToDevice(FirmwareWorld.CarAddress, null);
        Assert.True(w.Until(() => !routine.IsRunning, 40));
        // Progress goes to a list of its own, so the calls can be compared exactly.
        Assert.Equal(["started", "finished"], update.Calls);
        Assert.Equal(stored, StoredVersion(w));
        Assert.False(log.Contains(LogLevel.Info, "Sending new version"));
    }

    [Fact]
    public void ACancelWhileTheControllerUpdatesEndsTheRoutineWithoutAFinishAndStillDisconnects()
    {
        // 600 units at 20 per second last about 30 seconds. The cancel comes 2 seconds in, and the
        // 30 seconds run afterwards outlast the remaining update, so a late finish or reconnect
        // would show.
        using var w = Opened(new EmulatedCarBehaviour { PUUpdateUnits = 600, PUUpdateUnitsPerSecond = 20 });
        w.Manager.ConnectForPUUpdate();
        Assert.True(w.Until(() => w.State == EFirmwareUpdateState.PUUpdating, 20));
        w.Host.RunFor(2);
        w.Popup.OnCancelClicked();
        Assert.False(w.Popup.IsShown);
        Assert.True(w.Until(() => !w.Link.puUpdate, 20));
        Assert.Equal(1, w.Car.PUUpdatesCancelled);
        Assert.True(w.Until(() => w.Link.m_ShouldBeConnectedToDevice is null && !w.Car.Peripheral.IsConnected, 5));
        w.Host.RunFor(30);
        Assert.False(w.Car.Peripheral.IsConnected);
        // the word that finishes an update would start a new one in a controller that was cancelled
        Assert.Equal(PUUpdatePhase.Idle, w.Car.PUUpdate);
        // The count would be higher if the finishing word had been sent after the cancel.
        Assert.Equal(2, w.Car.UpdateCommands.Count);
    }

    [Fact]
    public void ARoutineEndedByTheClosedPopupStillDisconnects()
    {
        using var w = new FirmwareWorld();
        w.OpenAndUpdate();
        // Waiting for the bootloader activation makes sure the cancel meets a routine that is
        // already under way.
        Assert.True(w.Until(() => w.Car.BootloaderActivations == 1, 30));
        w.Popup.OnCancelClicked();
        w.Host.RunFor(20);
        Assert.False(w.Popup.IsShown);
        Assert.Null(w.Link.m_ShouldBeConnectedToDevice);
    }

    [Fact]
    public void ACarWithoutACatalogueRowStoresAndSendsNothing()
    {
        using var log = new CapturingLogSink();
        using var w = new FirmwareWorld();
        var row = w.Player.m_currentCarData!.m_DBPlayerCarData!;
        var stored = row.firmware_version;
        // The new car data gets only the old database row. It is the same row object, so a write
        // to its version would show in the check below.
        w.Player.SetCurrentCarInMemory(new CarData(DatabaseManager.Instance(w.Engine)!) { m_DBPlayerCarData = row });
        var routine = w.Link.StartRoutine(w.Link.SendFirmwareToBackend(0x01050000));
        w.Host.RunFor(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(stored, row.firmware_version);
        Assert.False(log.Contains(LogLevel.Info, "Sending new version"));
        Assert.False(log.Contains(LogLevel.Info, "CarUpdateFirmware"));
    }
}
