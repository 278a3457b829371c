/*
 * Pins down how the backend's records behave after reading: the text they print, the race setup
 * parsed from a nested JSON string, and small rules on positions, intervals and item types. The
 * records are built directly or read from JSON and compared with exact values, so a changed
 * separator or default shows up here.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.Backend;

public class BackendRecordTests
{
    [Fact]
    public void ScoreTextListsItsMovementAndAnEmptyPairOfBracketsWithoutOne()
    {
        var score = JsonRecords.Read<APIScore>("""{"id":3,"game_mode":"gymkhana","score":120,"movement":[{"interval":"WEEKLY","rank":2,"rank_improved":true}]}""");
        // Strings missing from the JSON print as nothing, while missing numbers and flags print as
        // 0 and False.
        Assert.Equal("game_mode:gymkhana, drive_setup:, year:0, month:0, week:0, score:120, updated_at:, created_at:, id:3\n"
            + "IntervalRank: [interval: WEEKLY, rank: 2, rank_improved: True, score: 0, score_improved: False]", score.ToString());
        Assert.EndsWith("IntervalRank: []", new APIScore().ToString(), StringComparison.Ordinal);
        Assert.EndsWith("IntervalRank: []", new APIScore { movement = [] }.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void RaceSetupIsReadOnceAndAnEmptyTextGivesNoneEveryTime()
    {
        var row = new APILeaderboardScore { race_setup = """{"setup_mode":"race","steering_angle":22.5,"soft_steering":true}""" };
        var setup = row.RaceSetup;
        Assert.NotNull(setup);
        Assert.Equal(22.5f, setup.steering_angle);
        // The same object comes back, so the text is parsed only once; a change to the setup is
        // seen by later readers.
        Assert.Same(setup, row.RaceSetup);

        var empty = new APILeaderboard { race_setup = "" };
        Assert.Null(empty.RaceSetup);
        // An empty text is not remembered as a result: the text set afterwards is still parsed.
        empty.race_setup = """{"setup_mode":"drift"}""";
        Assert.Equal("drift", empty.RaceSetup?.setup_mode);

        Assert.Throws<JsonDataException>(() => new APIScore { race_setup = "not json" }.RaceSetup);
    }

    /// <summary>
    /// Only the last row counts: user 5 leads [5, 9] but 9 is last, so the answer is false; in [9,
    /// 1, 5] it is true.
    /// </summary>
    public static TheoryData<int[], int, bool> LastPositions => new()
    {
        { [], 5, false },
        { [5, 9], 5, false },
        { [9, 1, 5], 5, true },
    };

    [Theory]
    [MemberData(nameof(LastPositions))]
    public void LocalPlayerIsOnLastPositionWhenTheLastWindowRowIsTheirs(int[] windowUsers, int userId, bool expected)
    {
        var board = new APILeaderboard
        {
            user_id = userId,
            window_scores = [.. windowUsers.Select(id => new APILeaderboardScore { user = new APILeaderboardUser { id = id } })],
        };
        Assert.Equal(expected, board.IsLocalPlayerOnLastPosition);
        // A board whose window was not set must answer false instead of throwing.
        Assert.False(new APILeaderboard { user_id = userId }.IsLocalPlayerOnLastPosition);
    }

    /// <summary>
    /// Matching is case-sensitive. NONE and a failed read both give None, so only the returned flag
    /// tells them apart.
    /// </summary>
    [Theory]
    [InlineData("WEEKLY", true, LeaderboardInterval.Weekly)]
    [InlineData("ALLTIME", true, LeaderboardInterval.AllTime)]
    [InlineData("NONE", true, LeaderboardInterval.None)]
    [InlineData("weekly", false, LeaderboardInterval.None)]
    [InlineData(null, false, LeaderboardInterval.None)]
    public void IntervalIsReadFromItsUpperCaseName(string? text, bool found, LeaderboardInterval interval)
    {
        Assert.Equal(found, LeaderboardIntervalExtension.TryGetFromString(text, out var read));
        Assert.Equal(interval, read);
    }

    [Fact]
    public void IntervalNamesForTheBackendAndTheWebPage()
    {
        Assert.Equal("ALLTIME", LeaderboardInterval.AllTime.ToUpperName());
        Assert.Equal("monthly", LeaderboardInterval.Monthly.ToLowerName());
    }

    /// <summary>
    /// A trailing semicolon leaves an empty last piece, and an item without a shop item gives one
    /// empty string, not an empty array.
    /// </summary>
    [Theory]
    [InlineData("car;tuning;", new[] { "car", "tuning", "" })]
    [InlineData("trophy", new[] { "trophy" })]
    [InlineData(null, new[] { "" })]
    public void ItemTypesSplitAtEverySemicolon(string? type, string[] pieces)
    {
        var item = new APIItem { shopitem = type is null ? null : new APIShopItem { type = type } };
        Assert.Equal(pieces, item.Types);
    }

    [Fact]
    public void LeaderboardTextsFollowTheirLayout()
    {
        var row = new APILeaderboardScore { id = 1, score = 5, rank = 2, user = new APILeaderboardUser { id = 4, username = "ada" } };
        // The line break comes before the user, after the separator that follows the rank.
        Assert.Equal("id:1, game_mode:, race_setup:, drive_setup_obj:, year:0, month:0, week:0, score:5, created_at:, updated_at:, rank:2, \nuser:id:4, username:ada",
            row.ToString());
        Assert.Equal("APIScoring: Score: ", new APIScoring().ToString());
    }
}
