/*
 * Plays replays to the emulated car on a virtual clock and checks which frames arrive, when, and
 * how the link ends. Test replays number their frames through the speed (1000, 1001 and so on), so
 * a received frame names its place in the replay and stop frames stand out with speed 0. There are
 * two views of a playback: Record notes the progress callbacks with the frames still queued, which
 * tells what was sent, and the car's own list tells what was received. Play takes a file through
 * the connect popup to a running playback, and most tests start there.
 */
using Zavro.CarEmulator;

namespace Zavro.Tests.Replays;

/// <summary>Playback on the emulated car on the virtual clock: connection, one frame a step once its time has passed, the ends.</summary>
public sealed class ReplayPlaybackTests : IDisposable
{
    // A step that binary fractions hold exactly, so a frame's time can equal the elapsed time to the bit.
    private const double Step = 1.0 / 64.0;

    /// <summary>
    /// Shared by the helpers below. xUnit makes a new instance of the class for each test, so
    /// frames and progress do not carry over.
    /// </summary>
    private readonly ReplayWorld _world = new();
    private readonly List<(float Elapsed, float Duration, int Left)> _progress = [];

    public ReplayPlaybackTests()
    {
        // The physics step and the rendered frame get the same length, so each frame of the game
        // runs one step.
        _world.Engine.Time.FixedDeltaTime = (float)Step;
        _world.Game.Host.FrameTime = Step;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FramesGoOutOneAStepEachOnceItsTimeIsStrictlyPastThenTheCarIsStopped()
    {
        // two at 0 (denser than the steps), one exactly on a step, the rest between steps
        float[] times = [0f, 0f, (float)(4 * Step), 0.1f, 0.1f, 0.2f];
        var path = _world.Write("latest_play", Replay(times));

        Play(path);
        // Playing ends before the link does, because stop frames still follow, so the end is both
        // conditions together.
        Assert.True(_world.Game.RunUntil(() => !_world.Manager.IsPlayingReplay() && !_world.Car.Peripheral.IsConnected, 3), "The playback did not end.");

        var received = Received();
        var played = received.Where(f => f.Speed >= 1000).ToList();
        Assert.Equal(times.Select((_, i) => (short)(1000 + i)), played.Select(f => f.Speed));
        // Each frame went out in the first step whose elapsed time was strictly above its time, and no two in one step.
        var sends = _progress.Skip(1).Select((p, i) => (p.Elapsed, Sent: _progress[i].Left - p.Left)).ToList();
        // Sent is the drop in queue length between one progress report and the next. Frames 0 and
        // 1 are both due at once, so this shows that they take two steps.
        Assert.All(sends, s => Assert.InRange(s.Sent, 0, 1));
        var next = 0;
        foreach (var (elapsed, sent) in sends)
        {
            // Strictly less: the frame timed at 4 * Step = 0.0625 is not due when the elapsed time
            // is 0.0625 and goes out a step later, at 0.078125.
            var due = next < times.Length && times[next] < elapsed;
            Assert.True(due == (sent == 1), $"At {elapsed}: frame {next} due {due}, sent {sent}.");
            if (due) next++;
        }
        // Proves that the loop above saw all the frames go out, since a playback that stopped
        // early could otherwise satisfy it.
        Assert.Equal(times.Length, next);
        // The first report comes before anything is sent: no time, no duration yet, and the full
        // queue.
        Assert.Equal((0f, 0f, times.Length), _progress[0]);
        Assert.All(_progress.Skip(1), p => Assert.Equal(0.2f, p.Duration));
        // After the last frame: one stop frame with the lights off, then stop frames until the link closes.
        var after = received.SkipWhile(f => f.Speed != 1005).Skip(1).ToList();
        Assert.NotEmpty(after);
        Assert.All(after, f => Assert.Equal((0, 0, 0, 0), (f.Speed, f.Angle, f.YawRate, (int)f.Flags)));
        // The stop frames go on for about half a second before the link closes.
        Assert.InRange(after[^1].Time - after[0].Time, 0.4, 0.6);
    }

    [Fact]
    public void AReplayThatPlayedToItsEndPlaysAgain()
    {
        var path = _world.Write("latest_again", Replay([0f, 0.05f, 0.1f]));
        Play(path);
        Assert.True(_world.Game.RunUntil(() => !_world.Manager.IsPlayingReplay() && !_world.Car.Peripheral.IsConnected, 3), "The first playback did not end.");

        _world.Manager.PlayReplay(path, Record);

        Assert.True(_world.Game.ConnectPopupShown);
        Assert.True(_world.Game.RunUntil(() => _world.Manager.IsPlayingReplay(), 5), "The second playback did not start.");
        Assert.True(_world.Game.RunUntil(() => !_world.Manager.IsPlayingReplay() && !_world.Car.Peripheral.IsConnected, 3), "The second playback did not end.");
        // The car's list runs on across both playbacks, so two times three frames.
        Assert.Equal(6, Played().Count);
    }

    [Fact]
    public void AReconnectionRestartsTheClockWithTheFramesLeft()
    {
        var times = Enumerable.Range(0, 40).Select(i => i * 0.05f).ToArray();
        var path = _world.Write("latest_loss", Replay(times));
        Play(path);
        _world.Game.Run(0.5);
        var before = Played().Count;
        // After half a second the frames timed 0 to 0.45 are due, about ten. The range leaves room
        // for the radio delay.
        Assert.InRange(before, 8, 12);

        _world.Car.LoseLink(refuseReconnectsFor: 0.3);
        Assert.True(_world.Game.RunUntil(() => !_world.Manager.IsPlayingReplay(), 1), "The loss did not pause the playback.");
        // Frames are numbered from 0, so the count received so far is also the index of the next
        // one expected.
        var lostAt = Played().Count;
        Assert.True(_world.Game.RunUntil(() => _world.Manager.IsPlayingReplay(), 5), "The playback did not resume.");
        var restart = _world.Engine.Time.UnscaledTimeAsDouble;
        Assert.True(_world.Game.RunUntil(() => !_world.Manager.IsPlayingReplay() && !_world.Car.Peripheral.IsConnected, 5), "The playback did not end.");

        // In order, and only the frame in the air when the link went may be missing.
        var played = Played();
        var expected = times.Select((_, i) => (short)(1000 + i)).ToList();
        // Sorting must change nothing, so no frame arrives out of order after the reconnection.
        Assert.Equal(played.Select(f => f.Speed).Order(), played.Select(f => f.Speed));
        var missing = expected.Except(played.Select(f => f.Speed)).ToList();
        Assert.True(missing.Count <= 1 && missing.All(m => m == 1000 + lostAt), "Missing " + string.Join(",", missing));
        Assert.Equal(times.Length - lostAt - missing.Count, played.Count - lostAt);
        // The clock starts over at the reconnection: the next frame goes out once its own time has passed since then.
        var resumed = played[lostAt];
        // If frame 10 comes next, with a time of 0.5, it goes out about 0.5 s after the
        // reconnection and not at once. The range allows for the steps around the restart and the
        // way to the car.
        Assert.InRange(resumed.Time - restart - times[resumed.Speed - 1000], -Step, 3 * Step);
        // A report of zero time and zero duration marks a clock start, one for each connection.
        Assert.Equal(2, _progress.Count(p => p.Elapsed == 0f && p.Duration == 0f));
    }

    [Fact]
    public void WhileALostLinkWaitsForTheCarAnotherPlayTakesOver()
    {
        Play(_world.Write("latest_lost", Replay(Enumerable.Range(0, 40).Select(i => i * 0.05f).ToArray())));
        _world.Game.Run(0.3);
        _world.Car.LoseLink(refuseReconnectsFor: 2);
        Assert.True(_world.Game.RunUntil(() => !_world.Manager.IsPlayingReplay(), 1), "The loss did not pause the playback.");

        // Speeds from 2000 tell the second replay's frames from those of the lost one. The car
        // still refuses connections at this point, so the first playback is waiting, not over.
        _world.Manager.PlayReplay(_world.Write("latest_next", Replay([0f, 0.05f, 0.1f], speed: 2000)), Record);

        Assert.True(_world.Game.ConnectPopupShown, "The play was ignored.");
        Assert.True(_world.Game.RunUntil(() => _world.Manager.IsPlayingReplay(), 5), "The second replay did not start.");
        Assert.True(_world.Game.RunUntil(() => !_world.Manager.IsPlayingReplay() && !_world.Car.Peripheral.IsConnected, 3), "The second replay did not end.");
        Assert.Equal([2000, 2001, 2002], Received().Where(f => f.Speed >= 2000).Select(f => (int)f.Speed));
    }

    [Fact]
    public void ASecondPlayWhilePlayingIsIgnored()
    {
        var first = _world.Write("latest_first", Replay([0f, 0.5f, 1f]));
        var second = _world.Write("latest_second", Replay([0f, 0.01f, 0.02f], speed: 2000));
        Play(first);

        // Tried right after the start and again while frames are going out, with a pause in
        // between in which a wrongly accepted replay would show its frames.
        _world.Manager.PlayReplay(second, null);
        _world.Game.Run(0.2);
        _world.Manager.PlayReplay(second, null);
        Assert.True(_world.Game.RunUntil(() => !_world.Car.Peripheral.IsConnected, 3));

        Assert.DoesNotContain(Received(), f => f.Speed >= 2000);
        Assert.Equal(3, Played().Count);
    }

    [Fact]
    public void StopSendsAStopFrameAndClosesAfterStopFramesButCancelClosesAtOnce()
    {
        var path = _world.Write("latest_stop", Replay(Enumerable.Range(0, 50).Select(i => i * 0.05f).ToArray()));
        Play(path);
        _world.Game.Run(0.3);

        _world.Manager.StopReplay();
        // The total is used below as an index into the car's list, which works as long as the list
        // still holds its first frame.
        var stoppedAt = _world.Car.DriveFrames.Total;
        Assert.False(_world.Manager.IsPlayingReplay());
        Assert.True(_world.Game.RunUntil(() => !_world.Car.Peripheral.IsConnected, 8), "The link did not close.");
        // a frame still in the air when the stop came arrives first
        var afterStop = Received().Skip((int)stoppedAt).SkipWhile(f => f.Speed >= 1000).ToList();
        Assert.True(afterStop.Count > 5, $"{afterStop.Count} stop frames.");
        Assert.All(afterStop, f => Assert.Equal(0, f.Speed));
        // Clears the reports of the stopped playback, so the empty list at the end speaks for the
        // cancelled attempt alone.
        _progress.Clear();

        // Cancelling the connect popup: no stop frame, the link closes at once.
        _world.Manager.PlayReplay(path, Record);
        Assert.True(_world.Game.ConnectPopupShown);
        _world.Game.ConnectPopup.Cancel();
        var cancelledAt = _world.Car.DriveFrames.Total;
        _world.Game.Run(1);
        // One second on, the total is unchanged, so not even a stop frame was sent.
        Assert.Equal(cancelledAt, _world.Car.DriveFrames.Total);
        Assert.False(_world.Car.Peripheral.IsConnected);
        Assert.False(_world.Game.ConnectPopupShown);
        Assert.Empty(_progress);
    }

    [Fact]
    public void PausingTheAppStopsThePlayback()
    {
        Play(_world.Write("latest_pause", Replay(Enumerable.Range(0, 50).Select(i => i * 0.05f).ToArray())));
        _world.Game.Run(0.3);

        _world.Engine.SetApplicationPause(true);
        // The app is resumed at once, so the check below also shows that the playback does not
        // pick up again by itself.
        _world.Engine.SetApplicationPause(false);

        Assert.False(_world.Manager.IsPlayingReplay());
        Assert.True(_world.Game.RunUntil(() => !_world.Car.Peripheral.IsConnected, 8), "The link did not close.");
        // Frames timed 0 to 0.25 are due within 0.3 s, about six.
        Assert.InRange(Played().Count, 5, 8);
    }

    [Fact]
    public void AFileThatCannotBeLoadedShowsTheLoadErrorInsteadOfTheConnectPopup()
    {
        var path = _world.WriteBytes("latest_bad.rpl", [8, 0, 0, 0, 1, 2, 3]);

        _world.Manager.PlayReplay(path, Record);
        _world.Game.PumpUntil(() => _world.Manager.m_LoadState == EReplayLoadState.Failed);
        // The failed state can be set before the popup has appeared, so the game runs a little
        // longer.
        _world.Game.Run(0.1);

        Assert.False(_world.Game.ConnectPopupShown);
        var error = _world.Game.Globals.m_Popups.m_Error!;
        Assert.True(error.GameObject.ActiveSelf);
        Assert.Equal("Failed loading replay!", error.m_Message);
        Assert.False(_world.Car.Peripheral.IsConnected);
    }

    private void Play(string path)
    {
        _world.Manager.PlayReplay(path, Record);
        // The connect popup is already up when PlayReplay returns, and it has to be gone once the
        // playback runs.
        Assert.True(_world.Game.ConnectPopupShown);
        _world.Game.PumpUntil(() => _world.Manager.IsPlayingReplay());
        Assert.False(_world.Game.ConnectPopupShown);
    }

    // The frames left tell what each step sent: the car hears them later, through the radio.
    private void Record(float elapsed, float duration) => _progress.Add((elapsed, duration, _world.Manager.m_currentReplayDataQueue.Count));

    private List<DriveFrameRecord> Received() => [.. _world.Car.DriveFrames];

    /// <summary>
    /// Picks replay frames by speed, so it relies on test replays that start at 1000 or above.
    /// </summary>
    private List<DriveFrameRecord> Played() => Received().Where(f => f.Speed >= 1000).ToList();

    /// <summary>
    /// Gives each frame the speed base plus its index, no angle or yaw, and flags 1, so that a stop
    /// frame's flags 0 differ. At least one time is needed, since the last one becomes the
    /// duration.
    /// </summary>
    private static ReplayData Replay(float[] times, short speed = 1000)
    {
        var replay = ReplayFixtures.Replay(packets: times.Length);
        for (var i = 0; i < times.Length; i++)
        {
            replay.m_ReplayData[i].TimeIndex = times[i];
            replay.m_ReplayData[i].Set((short)(speed + i), 0, 0, 1);
        }
        replay.m_duration = times[^1];
        return replay;
    }
}
