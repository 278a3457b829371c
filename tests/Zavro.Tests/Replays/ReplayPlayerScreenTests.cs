/*
 * Drives the car display's replay player in a ReplayWorld, a test game whose data folder receives
 * real replay files. Each test writes its files, calls Show to open the replay tab, then acts
 * through clicks or direct calls and reads the state back from Player. A file name starting with
 * latest_ lists as recent. ReplayWorld.Write dates each file a minute after the last, so the file
 * written last is the newest in its section.
 */
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro.Tests.Replays;

/// <summary>The car display's replay player: its two sections, selection, play and stop, progress, keep and delete.</summary>
public sealed class ReplayPlayerScreenTests : IDisposable
{
    /// <summary>
    /// These paths follow the names in the display's object tree, so renaming an object there
    /// breaks the clicks below.
    /// </summary>
    private const string Screen = "CarDisplayCanvas/ScreenCarDisplay/Content/ScreenReplayPlayer/";
    private const string List = Screen + "List/Viewport/Content/";

    private readonly ReplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up afresh on each access, inactive objects included, so it also finds the screen
    /// while another tab is showing.
    /// </summary>
    private ScreenCDReplayPlayer Player => _world.Engine.FindObjectOfType<ScreenCDReplayPlayer>(includeInactive: true)!;

    /// <summary>
    /// Headers and replay rows are siblings under one container, so a single ordered list of names
    /// proves both the order and the section of each row.
    /// </summary>
    private string[] Rows => Player.m_ScrollViewContent!.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void WithoutReplaysBothHeadersShowAndPlayDoesNothing()
    {
        Show();

        Assert.Equal(["RecentHeader", "KeptHeader"], Rows);
        Assert.Null(Player.m_currentlySelectedReplay);
        _world.Display.Driver.Click(Screen + "Player/ButtonPlayStop");
        // Gives a wrongly started playback or a connect popup time to appear before the two checks
        // for their absence.
        _world.Game.Run(0.1);
        Assert.False(_world.Game.ConnectPopupShown);
        Assert.False(ReplayManager.instance(_world.Engine).IsPlayingReplay());
    }

    [Fact]
    public void RecentRowsComeFirstAndTheNewestOneIsSelected()
    {
        _world.Write("kept_old");
        _world.Write("latest_old");
        var newest = _world.Write("latest_new");
        Show();

        Assert.Equal(["RecentHeader", "RecentReplay", "RecentReplay", "KeptHeader", "KeptReplay"], Rows);
        Assert.Equal(newest, Player.m_currentlySelectedReplay!.m_replayFilePath);
        // The entries follow the row order without the headers: latest_new, latest_old, kept_old.
        // Just the selected one has its panel enabled.
        Assert.Equal([true, false, false], Player.m_replayEntries.Select(e => e.m_imageClickablePanel!.Enabled));
        Assert.Equal([Theme.Text, Theme.TextMuted], Player.m_replayEntries.Take(2).Select(e => e.m_textDate!.Color));
    }

    [Fact]
    public void OnlyKeptReplaysSelectTheNewestKeptOne()
    {
        _world.Write("kept_a");
        var newest = _world.Write("kept_b");
        Show();

        Assert.Equal(["RecentHeader", "KeptHeader", "KeptReplay", "KeptReplay"], Rows);
        Assert.Equal(newest, Player.m_currentlySelectedReplay!.m_replayFilePath);
    }

    [Fact]
    public void KeepingMovesARecentReplayToTheKeptSectionAndAKeptOneStaysAsItIs()
    {
        _world.Write("latest_drive");
        Show();

        // The path names a row by its section, which is unambiguous here because there is a single
        // recent replay.
        _world.Display.Driver.Click(List + "RecentReplay/ButtonKeep");

        Assert.Equal(["RecentHeader", "KeptHeader", "KeptReplay"], Rows);
        var kept = Assert.Single(Player.m_replayEntries);
        // Keeping renames latest_drive.rpl to drive.rpl in the same folder. The result lists as
        // kept although it lacks the kept_ prefix the other tests use.
        Assert.Equal(Path.Combine(_world.Folder, "drive.rpl"), kept.m_replayFilePath);
        Assert.Same(kept, Player.m_currentlySelectedReplay);
        // A second call on an already kept replay must leave its file in place.
        kept.MakeReplayPermanent();
        Assert.True(File.Exists(kept.m_replayFilePath));
        Assert.False(_world.Display.Driver.Exists(List + "KeptReplay/ButtonKeep"));
    }

    /// <summary>
    /// Button 1 is YES and removes the file; button 3 is NO and leaves both file and row. The
    /// middle button stays hidden.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void DeletingAsksFirstAndOnlyYesDeletes(int button, bool kept)
    {
        var path = _world.Write("latest_drive");
        Show();

        _world.Display.Driver.Click(List + "RecentReplay/ButtonDelete");
        _world.Game.Run(0.1);
        // Found by its message, so other three-button popups in the world don't disturb the
        // lookup.
        var popup = _world.Engine.FindObjectsOfType<Popup3Buttons>().Single(p => p.m_Message == "Delete selected replay file?");
        Assert.Equal((true, false, true, "YES", "NO"), (popup.m_bShowButton1, popup.m_bShowButton2, popup.m_bShowButton3, popup.m_Button1TextOverride, popup.m_Button3TextOverride));
        popup.ClickButton(button);
        _world.Game.Run(0.1);

        Assert.Equal(kept, File.Exists(path));
        Assert.Equal(kept ? 1 : 0, Player.m_replayEntries.Count);
        Assert.DoesNotContain(_world.Engine.FindObjectsOfType<Popup3Buttons>(), p => p.m_Message == "Delete selected replay file?");
        // a rebuilt list never plays a row it destroyed
        Assert.True(Player.m_currentlySelectedReplay is null or { GameObject.IsDestroyed: false });
    }

    [Fact]
    public void PlayStartsTheSelectedReplayAndStopResetsTheProgress()
    {
        // Sixty packets 0.05 seconds apart last about three seconds, so one second of playing puts
        // the slider near a third. The range of 0.2 to 0.5 and the open milliseconds allow for
        // frame timing.
        var replay = ReplayFixtures.Replay(packets: 60, step: 0.05f);
        _world.Write("latest_drive", replay);
        Show();

        _world.Display.Driver.Click(Screen + "Player/ButtonPlayStop");
        // Starting takes a varying number of frames, so the one-second run is counted from the
        // moment playback is reported.
        _world.Game.PumpUntil(() => ReplayManager.instance(_world.Engine).IsPlayingReplay());
        _world.Game.Run(1);
        var slider = Player.m_sliderProgress!;
        Assert.InRange(slider.Value, 0.2f, 0.5f);
        Assert.StartsWith("0:01:", Player.m_textTime!.Text);
        Assert.Same(Player.m_spriteStop, Player.m_imagePlayStop!.Sprite);

        _world.Display.Driver.Click(Screen + "Player/ButtonPlayStop");
        _world.Game.Run(0.1);

        Assert.False(ReplayManager.instance(_world.Engine).IsPlayingReplay());
        Assert.Equal((0f, "0:00:000"), (slider.Value, Player.m_textTime.Text));
        Assert.Same(Player.m_spritePlay, Player.m_imagePlayStop.Sprite);
    }

    [Fact]
    public void SelectingWhilePlayingOnlyChangesWhatPlaysNext()
    {
        _world.Write("latest_a", ReplayFixtures.Replay(packets: 60, step: 0.05f));
        _world.Write("latest_b", ReplayFixtures.Replay(packets: 60, step: 0.05f));
        Show();
        Player.ToggleReplay();
        _world.Game.PumpUntil(() => ReplayManager.instance(_world.Engine).IsPlayingReplay());
        // The newest file, latest_b, is entry 0 and was selected on opening, so it is the one
        // playing; entry 1 is latest_a.
        var (playing, other) = (Player.m_replayEntries[0], Player.m_replayEntries[1]);

        other.OnSelected();

        Assert.Same(other, Player.m_currentlySelectedReplay);
        // The highlight stays with the playing row even though the selection has already moved to
        // the other.
        Assert.Equal((true, false), (playing.m_imageClickablePanel!.Enabled, other.m_imageClickablePanel!.Enabled));
    }

    [Fact]
    public void AReplayOfSeventyFiveAndAHalfSecondsListsAsOneFifteenAndEndsAtOneFifteenFiveHundred()
    {
        // Two packets one step apart make the duration equal to the step. The list shows whole
        // seconds, so 75.5 becomes 1:15, while the progress text adds the milliseconds as
        // 1:15:500.
        var replay = ReplayFixtures.Replay(packets: 2, step: 75.5f);
        _world.Write("latest_long", replay);
        Show();

        Assert.Equal("1:15", Player.m_replayEntries[0].m_textDuration!.Text);
        Assert.Equal(ReplayDates.Text(replay.m_DateTimeCreated), Player.m_replayEntries[0].m_textDate!.Text);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", Player.m_replayEntries[0].m_textDate!.Text);
        // Reports the end position directly, so no playback has to run: 75.5 of 75.5 seconds fills
        // the slider to 1.
        Player.OnProgress(75.5f, 75.5f);
        Assert.Equal((1f, "1:15:500"), (Player.m_sliderProgress!.Value, Player.m_textTime!.Text));
    }

    /// <summary>
    /// Called after the files are written. The closing check makes a tab that failed to open fail
    /// here instead of in a later, less clear assertion.
    /// </summary>
    private void Show()
    {
        _world.Display.Driver.Click("CarDisplayCanvas/ScreenCarDisplay/TabBar/ButtonReplay");
        _world.Game.Run(0.1);
        Assert.True(Player.GameObject.ActiveInHierarchy);
    }
}
