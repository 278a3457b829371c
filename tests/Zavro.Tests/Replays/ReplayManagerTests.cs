/*
 * Exercises ReplayManager and ReplayFolder against real files in the data folder of a ReplayWorld,
 * which each test creates anew and disposes. Saving and loading finish later, so the tests pump
 * the game until a callback or m_LoadState reports the end and only then look at files and state.
 * A name that starts with "latest_" marks a recent replay, which a save may prune, and other names
 * are kept replays. The load tests check that a failure ends in the Failed state, still calls back
 * and does not replace the current replay.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.Replays;

/// <summary>Saving, listing, pruning, deleting and loading replays in the data folder.</summary>
public sealed class ReplayManagerTests : IDisposable
{
    private readonly ReplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASavedReplayIsWrittenLoadedBackAndItsHeaderReadsAsSaved()
    {
        var replay = ReplayFixtures.Replay(packets: 40);
        var saved = 0;

        _world.Manager.SaveReplay(replay, "latest_one", () => saved++);
        // The callback comes only after the save has also loaded the file back, so the state and
        // the current replay can be checked right after it.
        _world.Game.PumpUntil(() => saved > 0);

        var path = Path.Combine(_world.Folder, "latest_one.rpl");
        // Reads the header from the disk, while the checks below look at the replay held in
        // memory.
        Assert.Equal(ReplayFileTests.Header(replay), ReplayFileTests.Header(ReplayManager.GetReplayInfoFromFile(path)));
        Assert.Equal(EReplayLoadState.Succeeded, _world.Manager.m_LoadState);
        Assert.Equal(40, _world.Manager.m_currentReplayData!.m_ReplayData.Length);
        Assert.Equal(ReplayFileTests.Header(replay), ReplayFileTests.Header(_world.Manager.m_currentReplayData));
    }

    [Fact]
    public void TheGameEndKeepsARecordingAsTheCarsLatestReplay()
    {
        var packets = ReplayFixtures.Replay(packets: 12).m_ReplayData;
        var parameters = new GameLogic.GameModeParameters { m_GameMode = GameLogic.EGameMode.Freestyle, TrackConditionKey = "soft" };

        new LatestReplaySaver(_world.Engine).SaveLatest(packets, parameters);
        // The file can be listed before its load has finished, so both conditions are awaited. The
        // checks below read the loaded replay.
        _world.Game.PumpUntil(() => _world.Names(recent: true).Any() && _world.Manager.m_LoadState == EReplayLoadState.Succeeded);

        var name = Assert.Single(_world.Names(recent: true));
        Assert.Matches("^latest_[0-9a-f-]{36}$", name);
        var header = _world.Manager.m_currentReplayData!;
        // The duration is the last packet's time, 11 * 0.04 = 0.44 s for twelve packets. The car's
        // ids come from the connected car and the rest from the parameters, where no WheelKey is
        // set.
        Assert.Equal((GameLogic.EGameMode.Freestyle, "soft", "coupe", "c0:ff:ee:00:00:10", packets[^1].TimeIndex, (string?)null),
            (header.m_GameMode, header.TrackConditionKey, header.m_CarDataID, header.m_CarUID, header.m_duration, header.WheelKey));
        Assert.Equal(_world.Game.Player.ID, header.m_PlayerID);
        // The stored date is a packed number, so it is turned back into local time and compared
        // with the engine's clock, not the machine's.
        Assert.True(ReplayDates.TryLocal(header.m_DateTimeCreated, out var created));
        Assert.Equal(_world.Engine.Services.Require<IClock>().Now, created, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void ListingTakesTheCarsFilesNewestFirstByThePrefixAndSkipsWhatIsNoReplay()
    {
        _world.Write("latest_a");
        _world.Write("kept_a");
        _world.Write("latest_b");
        // This and the next file differ only in the car's id, the second by nothing but a capital
        // letter, so the comparison has to respect case.
        _world.Write("latest_other", carDataId: "coupe2");
        _world.Write("latest_case", carDataId: "Coupe");
        _world.Write("Latest_c");
        _world.WriteBytes("latest_damaged.rpl", [1, 2, 3, 4, 5]);
        // The content is a valid replay, so only the extension can keep it out of the list.
        _world.WriteBytes("latest_text.rplx", ReplayFixtures.FileBytes(ReplayFixtures.Replay()));
        using var log = new CapturingLogSink();

        Assert.Equal(["latest_b", "latest_a"], _world.Names(recent: true));
        // "Latest_c" belongs here because the prefix is matched with its case.
        Assert.Equal(["Latest_c", "kept_a"], _world.Names(recent: false));
        Assert.True(log.Contains(LogLevel.Warning, "latest_damaged.rpl"));
        Assert.Equal(2, ReplayFolder.GetRecentReplayFileCountForCarDataID(_world.Engine, "coupe"));
    }

    /// <summary>
    /// With 3 present nothing is deleted and the new one makes 4. With 4 the oldest goes, and 4 - 1
    /// + 1 = 4. With 5 also just one goes, which leaves 5, so a save never trims the folder back to
    /// a fixed size.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void ASaveDeletesTheOldestRecentReplayOnlyWhenTheCarHasMoreThanThree(int before, int after)
    {
        for (var i = 0; i < before; i++) _world.Write("latest_" + i);
        _world.Write("kept_old");
        var saved = 0;

        _world.Manager.SaveReplay(ReplayFixtures.Replay(), "latest_new", () => saved++);
        _world.Game.PumpUntil(() => saved > 0);

        var recent = _world.Names(recent: true).ToList();
        Assert.Equal(after, recent.Count);
        Assert.Equal("latest_new", recent[0]);
        Assert.Equal(before > 3, !recent.Contains("latest_0"));
        // Kept replays are neither counted nor deleted.
        Assert.Equal(["kept_old"], _world.Names(recent: false));
    }

    [Fact]
    public void OnlyReplayFilesInsideTheDataFolderAreDeleted()
    {
        var outside = Directory.CreateTempSubdirectory("zavro-replay-outside-").FullName;
        // a folder beside the data folder whose name begins with the data folder's name
        var beside = Directory.CreateDirectory(_world.Folder + "-beside").FullName;
        try
        {
            var foreign = Path.Combine(outside, "latest_x.rpl");
            File.WriteAllBytes(foreign, [1]);
            var besideFile = Path.Combine(beside, "latest_w.rpl");
            File.WriteAllBytes(besideFile, [1]);
            var text = _world.WriteBytes("notes.txt", [1]);
            var nested = Directory.CreateDirectory(Path.Combine(_world.Folder, "sub")).FullName;
            var inNested = Path.Combine(nested, "latest_y.rpl");
            File.WriteAllBytes(inNested, [1]);
            var replay = _world.Write("latest_z");

            // Each path breaks one rule: a file elsewhere, a path that begins with the data folder
            // but climbs out through "..", a sibling folder that passes a bare prefix comparison,
            // a wrong extension, a subfolder, and an empty path.
            foreach (var path in new[] { foreign, Path.Combine(_world.Folder, "..", Path.GetFileName(outside), "latest_x.rpl"), besideFile, text, inNested, "" })
                Assert.False(ReplayFolder.DeleteReplayFile(_world.Engine, path), path);
            Assert.True(ReplayFolder.DeleteReplayFile(_world.Engine, replay));

            // A refusal must also leave the file in place, which the returned false alone does not
            // show.
            Assert.True(File.Exists(foreign) && File.Exists(besideFile) && File.Exists(text) && File.Exists(inNested));
            Assert.False(File.Exists(replay));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
            Directory.Delete(beside, recursive: true);
        }
    }

    [Fact]
    public void KeepingTakesTheNameWithoutThePrefixOrAFreeOneBesideIt()
    {
        var first = _world.Write("latest_drive");
        _world.Write("drive");

        // Without its prefix the name would be "drive", which exists, so the number 2 is added.
        var kept = ReplayFolder.MakePermanent(_world.Engine, first);

        Assert.Equal(Path.Combine(_world.Folder, "drive_2.rpl"), kept);
        // A replay that is already kept has no prefix to lose, and null reports that nothing was
        // done.
        Assert.Null(ReplayFolder.MakePermanent(_world.Engine, kept!));
        Assert.Equal(["drive", "drive_2"], _world.Names(recent: false));
    }

    public static TheoryData<string, Func<byte[]>> Damaged()
    {
        var rows = new TheoryData<string, Func<byte[]>>();
        // TheoryData enumerates its rows as untyped object arrays, hence the casts back to the
        // label and the function.
        foreach (var row in ReplayFileTests.Refused) rows.Add((string)row[0], (Func<byte[]>)row[1]);
        var whole = ReplayFixtures.FileBytes(ReplayFixtures.Replay(packets: 100));
        for (var i = 0; i < 16; i++)
        {
            // Computed outside the lambda on purpose. A lambda that used i would run after the
            // loop, when i is 16, and return the undamaged file.
            var cut = whole.Length * i / 16;
            rows.Add("cut at " + i + "/16", () => whole[..cut]);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ALoadOfADamagedFileEndsFailedAndCallsBack(string damage, Func<byte[]> file)
    {
        var path = _world.WriteBytes("latest_damaged.rpl", file());

        Assert.Equal(1, _world.Load(path));

        Assert.True(_world.Manager.m_LoadState == EReplayLoadState.Failed, damage);
        // Nothing was loaded before in this world, so null means the damaged file left no partial
        // replay behind.
        Assert.Null(_world.Manager.m_currentReplayData);
    }

    [Fact]
    public void AFailedLoadLeavesTheLastLoadedReplayCurrent()
    {
        _world.Load(_world.Write("latest_good", ReplayFixtures.Replay(packets: 7)));
        var loaded = _world.Manager.m_currentReplayData;
        Assert.Equal(7, loaded?.m_ReplayData.Length);

        // The length field claims 8 header bytes, but only 3 follow.
        _world.Load(_world.WriteBytes("latest_bad.rpl", [8, 0, 0, 0, 1, 2, 3]));

        Assert.Equal(EReplayLoadState.Failed, _world.Manager.m_LoadState);
        // The old object stays after a failure, so code that needs the new replay must look at
        // m_LoadState and not just test for null.
        Assert.Same(loaded, _world.Manager.m_currentReplayData);
    }

    [Fact]
    public void ALoadOfAMissingFileEndsFailedAndCallsBack()
    {
        Assert.Equal(1, _world.Load(Path.Combine(_world.Folder, "gone.rpl")));
        Assert.Equal(EReplayLoadState.Failed, _world.Manager.m_LoadState);
    }
}
