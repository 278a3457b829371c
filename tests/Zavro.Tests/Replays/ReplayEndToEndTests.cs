using Xunit.Abstractions;
using Zavro.CarEmulator;
using Zavro.Platform.Input;

namespace Zavro.Tests.Replays;

/// <summary>
/// A scripted drive on the emulated car, its frames as the car received them written as a replay
/// file, listed by the replay player and played back: the car gets the same frames in the same order
/// at the same times, within one physics step.
/// </summary>
public sealed class ReplayEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly ReplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void APlayedReplayGivesTheCarTheDrivesFramesAtTheDrivesTimes()
    {
        var game = _world.Game;
        game.StartFreestyle();
        game.StartEngine();
        var from = (int)_world.Car.DriveFrames.Total;
        game.Hold(3, Key.W);
        game.Hold(1.5, Key.W, Key.D);
        game.Hold(1, Key.S);
        game.Hold(1.5, Key.W, Key.A);
        var drive = _world.Car.DriveFrames.Skip(from).ToList();
        game.Manager.EndGameMode();
        // the test backend has no statistics endpoint: the player closes its error
        var error = game.Globals.m_Popups.m_Error!;
        game.PumpUntil(() => error.GameObject.ActiveSelf);
        error.ClosePopup();
        game.Run(0.5);
        Assert.True(drive.Count > 100, $"{drive.Count} frames driven.");
        Assert.Contains(drive, f => f.Speed > 1000 && f.Angle != 0);

        var replay = ReplayFixtures.Replay(packets: drive.Count);
        for (var i = 0; i < drive.Count; i++)
        {
            replay.m_ReplayData[i].TimeIndex = (float)(drive[i].Time - drive[0].Time);
            replay.m_ReplayData[i].Set(drive[i].Speed, drive[i].Angle, drive[i].YawRate, (short)drive[i].Flags);
        }
        replay.m_duration = replay.m_ReplayData[^1].TimeIndex;
        var path = _world.Write("latest_drive", replay);

        // The scoring popup lies over the results until it is closed.
        _world.Engine.FindObjectOfType<Zavro.UI.PopupScoring>()?.OnClose();
        _world.Display.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/TabBar/ButtonReplay");
        game.Run(0.1);
        var player = _world.Engine.FindObjectOfType<Zavro.UI.ScreenCDReplayPlayer>()!;
        Assert.Equal(path, Assert.Single(player.m_replayEntries).m_replayFilePath);
        _world.Display.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/Content/ScreenReplayPlayer/Player/ButtonPlayStop");
        var playFrom = (int)_world.Car.DriveFrames.Total;
        game.PumpUntil(() => _world.Manager.IsPlayingReplay());
        Assert.True(game.RunUntil(() => !_world.Manager.IsPlayingReplay(), replay.m_duration + 5), "The playback did not end.");
        game.RunUntil(() => !_world.Car.Peripheral.IsConnected, 8);

        var played = _world.Car.DriveFrames.Skip(playFrom).Take(drive.Count).ToList();
        Assert.Equal(drive.Select(Values), played.Select(Values));
        var step = _world.Engine.Time.FixedDeltaTime;
        var worst = 0.0;
        for (var i = 0; i < drive.Count; i++)
        {
            var driven = drive[i].Time - drive[0].Time;
            var replayed = played[i].Time - played[0].Time;
            worst = Math.Max(worst, Math.Abs(replayed - driven));
            Assert.True(Math.Abs(replayed - driven) <= step + 1e-6, $"Frame {i}: driven at {driven:F4} s, replayed at {replayed:F4} s.");
        }
        output.WriteLine($"{drive.Count} frames over {replay.m_duration:F2} s, replayed within {worst * 1000:F1} ms of the drive.");
        Assert.All(_world.Car.DriveFrames.Skip(playFrom + drive.Count), f => Assert.Equal((short)0, f.Speed));
    }

    private static (short, short, short, ushort) Values(DriveFrameRecord f) => (f.Speed, f.Angle, f.YawRate, f.Flags);
}
