/*
 * Opens the race-info popup directly from made-up scores in a German world and checks its texts,
 * its image and the log. A missing setup keeps the popup closed with an error, whereas an
 * unreadable date only leaves that one text empty with a warning.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Tests.Home.CarDisplay;
using Zavro.UI;

namespace Zavro.Tests.Profile;

/// <summary>The race-info popup of a leaderboard row: the setup it shows, and what it does with a missing setup or a date that does not read.</summary>
public sealed class RaceInfoTests : IDisposable
{
    private readonly CarDisplayWorld _world = new(language: SystemLanguage.German);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Inactive objects are included because the popup has to be found even while it is closed.
    /// </summary>
    private PopupRaceInfo Popup => _world.Engine.FindObjectOfType<PopupRaceInfo>(includeInactive: true)!;

    [Fact]
    public void TheSetupOfAScoreIsShownInTheAppLanguage()
    {
        // Rank and player rank are equal, so the user is Driver. The angle 42.9 is expected as 42,
        // cut off rather than rounded.
        var score = LeaderboardFixtures.Score(3, 3,
            "{\"setup_mode\":\"RACE\",\"engine_type\":\"V6\",\"tuning_type\":\"Drift\",\"steering_angle\":42.9,\"track_condition\":\"hard\",\"soft_steering\":true,\"zavro_assistant\":false}");

        PopupRaceInfo.Show(_world.Engine, score);

        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.Equal(("Driver", "RACE", "V6", "Drift", "42"), (Popup._usernameText!.Text, Popup._raceSetupText!.Text, Popup._engineTypeText!.Text, Popup._tuningTypeText!.Text, Popup._steeringAngleText!.Text));
        Assert.Equal(("NEIN", "JA"), (Popup._zavroAssistantText!.Text, Popup._softSteeringText!.Text));
        // The stored time is taken as UTC and shown as a local day, so the expected text is worked
        // out in the time zone of the machine running the test.
        Assert.Equal(new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc).ToLocalTime().ToString("d", CultureInfo.GetCultureInfo("de")), Popup._dateText!.Text);
        Assert.Same(_world.Game.Manager.TrackConditionCollection.TrackConditions["hard"].TrackImage, Popup._trackConditionImage!.Sprite);
    }

    [Fact]
    public void AScoreWithoutSetupIsLoggedAndOpensNothing()
    {
        using var log = new CapturingLogSink();

        PopupRaceInfo.Show(_world.Engine, LeaderboardFixtures.Score(3, 3, setup: null));

        Assert.True(log.Contains(LogLevel.Error, "The race setup is null."));
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The cases cover plain words, a date-shaped text with month 13 and hour 99, an empty text and
    /// null.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026-13-45 99:00:00")]
    [InlineData("")]
    [InlineData(null)]
    public void ADateThatDoesNotReadLeavesTheDateEmptyWithAWarning(string? createdAt)
    {
        using var log = new CapturingLogSink();

        PopupRaceInfo.Show(_world.Engine, LeaderboardFixtures.Score(3, 3, createdAt: createdAt));

        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.Equal("", Popup._dateText!.Text);
        Assert.True(log.Contains(LogLevel.Warning, "is no date"));
    }
}
