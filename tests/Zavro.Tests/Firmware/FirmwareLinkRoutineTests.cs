/*
 * Runs the link manager's long firmware routines against an emulated car and checks their results,
 * their timing and that they let go of the connection. Connected gives a world with one linked
 * car, whose Behaviour a test may change on the way, for example to silence it. Run starts a
 * routine, and the host is then run until the handle stops or the car has counted what it
 * received. The scripted bootloader and update objects record the callbacks in order.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Engine;
using Zavro.Tests.CarLink;

namespace Zavro.Tests.Firmware;

/// <summary>The link's firmware routines against the emulated car: version reads, the bootloader word, the second controller's update.</summary>
public sealed class FirmwareLinkRoutineTests
{
    /// <summary>
    /// The car has to be in the world before Connect is called. Its behaviour can be given here or
    /// changed later through car.Behaviour.
    /// </summary>
    private static (LinkManagerWorld World, EmulatedCar Car) Connected(EmulatedCarBehaviour? behaviour = null)
    {
        var w = new LinkManagerWorld();
        var car = w.AddCar(behaviour: behaviour);
        w.Connect();
        return (w, car);
    }

    private static RoutineHandle Run(LinkManagerWorld w, System.Collections.IEnumerator routine) => w.Manager.StartRoutine(routine);

    /// <summary>
    /// The car is silent for the first 1.2 s, so the first read goes unanswered and a later try
    /// succeeds; boot.Calls must then hold no failure.
    /// </summary>
    [Fact]
    public void AVersionReadAnsweredAtTheSecondTryIsNoFailureAndTheWordFollows15SecondsBeforeTheActivation()
    {
        var (w, car) = Connected();
        car.Behaviour.Silent = true;
        var boot = new ScriptedBootloader();
        var routine = Run(w, w.Manager.SendActivateBootloader(boot));
        w.Host.RunFor(1.2);
        car.Behaviour.Silent = false;
        Assert.True(w.Host.RunUntil(() => car.BootloaderActivations == 1, 5));
        var written = w.Now;
        // The car has the word already, but the caller hears of the activation only after the 15 s
        // wait measured below.
        Assert.Empty(boot.Calls);
        Assert.True(w.Host.RunUntil(() => boot.Calls.Count > 0, 20));
        Assert.Equal(["activated"], boot.Calls);
        Assert.InRange(w.Now - written, 15 - 0.1, 15 + 0.1);
        Assert.False(routine.IsRunning);
        Assert.Null(w.Manager.m_ShouldBeConnectedToDevice);
    }

    /// <summary>
    /// With false the car is silent from the start and the first read, of the main version, fails.
    /// With true it answers that one and then falls silent, so the PU version fails. Each case has
    /// its own message.
    /// </summary>
    [Theory]
    [InlineData(false, "Failed to read firmware version.")]
    [InlineData(true, "Failed to read PU version.")]
    public void AVersionReadThatTimesOutEndsTheRoutineAndDisconnectsWithoutTheWord(bool mainVersionAnswered, string failure)
    {
        var (w, car) = Connected();
        car.Behaviour.Silent = !mainVersionAnswered;
        // the car falls silent once it has told its main version
        w.Manager.FirmwareVersionEvent += _ => car.Behaviour.Silent = true;
        var boot = new ScriptedBootloader();
        var routine = Run(w, w.Manager.SendActivateBootloader(boot));
        Assert.True(w.Host.RunUntil(() => !routine.IsRunning, 40));
        Assert.Equal(["failed: " + failure], boot.Calls);
        // Longer than the 15 s wait of a successful run, so a word written late, after the
        // failure, would be counted too.
        w.Host.RunFor(20);
        Assert.Equal(0, car.BootloaderActivations);
        Assert.Null(w.Manager.m_ShouldBeConnectedToDevice);
        Assert.False(car.Peripheral.IsConnected);
    }

    [Fact]
    public void AStoppedBootloaderRoutineStillDisconnects()
    {
        var (w, car) = Connected();
        var routine = Run(w, w.Manager.SendActivateBootloader(new ScriptedBootloader()));
        Assert.True(w.Host.RunUntil(() => car.BootloaderActivations == 1, 5));
        // Stops the routine in the middle of its wait after the word, so it cannot reach its
        // normal end; the link must be given up all the same.
        w.Manager.StopRoutine(routine);
        w.Host.RunFor(1);
        Assert.Null(w.Manager.m_ShouldBeConnectedToDevice);
    }

    /// <summary>
    /// 100 units at 30 a second take about 3.3 s, which ends the work between two polls. The
    /// routine has to take the next poll as the finish and not as an error.
    /// </summary>
    [Fact]
    public void ASecondControllerDoneBetweenPollsIsFinishedAtTheNextPollAndItsProgressRises()
    {
        var (w, car) = Connected(new EmulatedCarBehaviour { PUUpdateUnits = 100, PUUpdateUnitsPerSecond = 30 });
        var update = new ScriptedPUUpdate();
        var routine = Run(w, w.Manager.PerformPUUpdate(update));
        Assert.True(w.Host.RunUntil(() => !routine.IsRunning, 20));
        w.Host.RunFor(0.2);
        Assert.Equal(["started", "finished"], update.Calls);
        Assert.True(update.Progress.Count >= 3);
        // Compares the progress with its sorted copy: values may repeat but never fall.
        Assert.Equal(update.Progress.Order(), update.Progress);
        Assert.Equal(1, car.PUUpdatesFinished);
        Assert.Equal(car.Behaviour.PUUpdateVersion, car.Behaviour.PUFirmwareVersion);
        Assert.False(w.Manager.puUpdate);
        Assert.Null(w.Manager.m_ShouldBeConnectedToDevice);
    }

    /// <summary>
    /// At 40 units a second the car gets from 100 to 50 remaining in 1.25 s and then stalls, so
    /// every later poll returns the same progress.
    /// </summary>
    [Fact]
    public void AStalledSecondControllerFailsAtTheSixthUnchangedPollWithTheFinishFrameWritten()
    {
        var (w, car) = Connected(new EmulatedCarBehaviour { PUUpdateUnits = 100, PUUpdateUnitsPerSecond = 40, PUUpdateStallsAtRemaining = 50 });
        var update = new ScriptedPUUpdate();
        var readsAtLastChange = 0;
        var routine = Run(w, w.Manager.PerformPUUpdate(update));
        var seen = 0;
        Assert.True(w.Host.RunUntil(() =>
        {
            // Notes the car's read count whenever a new progress value differs from the last one
            // seen; the first value always counts as a change. After the stall the mark stays put
            // while the reads go on.
            if (update.Progress.Count > seen && (seen == 0 || update.Progress[^1] != update.Progress[seen - 1])) readsAtLastChange = car.UpdateStateReads;
            seen = update.Progress.Count;
            return !routine.IsRunning;
        }, 30));
        w.Host.RunFor(0.2);
        Assert.Equal(["started", "failed"], update.Calls);
        // Five unchanged polls are tolerated and the sixth gives up.
        Assert.Equal(6, car.UpdateStateReads - readsAtLastChange);
        // The finish frame reaches a car that still has units left, which it counts as a cancel
        // and goes back to idle.
        Assert.Equal(1, car.PUUpdatesCancelled);
        Assert.Equal(PUUpdatePhase.Idle, car.PUUpdate);
        Assert.False(w.Manager.puUpdate);
    }

    [Fact]
    public void ACommandOutOfTriesEndsAfterTheFailureAndLaterRepliesAreVersionsAgain()
    {
        var (w, car) = Connected();
        car.Behaviour.Silent = true;
        var update = new ScriptedPUUpdate();
        var routine = Run(w, w.Manager.PerformPUUpdate(update));
        Assert.True(w.Host.RunUntil(() => !routine.IsRunning, 20));
        // No "started" comes first, because the car never answered the command.
        Assert.Equal(["failed"], update.Calls);
        Assert.False(w.Manager.puUpdate);

        w.Host.RunFor(1);
        // The failed routine has dropped the link, so a new connection is needed. The version
        // reply must then raise the version event again and not be taken for update progress,
        // which is why puUpdate has to be cleared.
        w.Connect();
        car.Behaviour.Silent = false;
        var versions = new List<int>();
        w.Manager.FirmwareVersionEvent += versions.Add;
        w.Manager.FetchFirmwareVersion();
        w.Host.RunFor(0.5);
        Assert.Equal([car.Behaviour.FirmwareVersion], versions);
        Assert.Empty(update.Progress);
    }

    /// <summary>
    /// 20 units at 10 a second are done in 2 s, so start and finish are written before the cancel
    /// makes the third command. All three are the same 11 bytes: the frame alone does not say which
    /// is meant.
    /// </summary>
    [Fact]
    public void TheCancelWritesTheSameBytesAsTheStartAndTheFinish()
    {
        var (w, car) = Connected(new EmulatedCarBehaviour { PUUpdateUnits = 20, PUUpdateUnitsPerSecond = 10 });
        var routine = Run(w, w.Manager.PerformPUUpdate(new ScriptedPUUpdate()));
        Assert.True(w.Host.RunUntil(() => !routine.IsRunning, 20));
        w.Host.RunFor(1);
        // The routine ends by disconnecting, so the cancel needs a fresh connection to reach the
        // car.
        w.Connect();
        w.Manager.SendCancelPUUpdate();
        w.Host.RunFor(0.5);
        Assert.Equal(3, car.UpdateCommands.Count);
        Assert.Equal(11, car.UpdateCommands[0].Length);
        Assert.All(car.UpdateCommands, frame => Assert.Equal(car.UpdateCommands[0], frame));
    }
}
