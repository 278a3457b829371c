/*
 * Feeds generated and hand-made answers straight to ScreenCDProfile.Rows, and generated text to
 * PopupRaceInfo.ShortDate, with no screen open. The generators build on each other: scores fill
 * lists, and two lists with a position and a user id make an answer. GeneratedInputRun.Check gets
 * PlansRows, which holds the rules for the planned rows, and Describe, which turns an answer into
 * readable text.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.UI;

namespace Zavro.Tests.Profile;

/// <summary>Generated leaderboard answers (missing lists, empty rows, any ranks and ids) and score dates: the rows are planned and the dates read, never thrown.</summary>
public sealed class LeaderboardAnswerInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// About one score in seven is null. Ids run only from 0 to 4, as the answer's user id does, so
    /// rows that match the user come up often.
    /// </summary>
    private static readonly Gen<APILeaderboardScore?> Scores = Gen.Frequency(
        (1, Gen.Const(default(APILeaderboardScore))),
        (6, Gen.Select(Gen.Int[-3, 40], Gen.Int[0, 4], Gen.Bool, (rank, id, withUser) =>
            (APILeaderboardScore?)new APILeaderboardScore { rank = rank, user = withUser ? new APILeaderboardUser { id = id } : null })));

    private static readonly Gen<List<APILeaderboardScore?>?> Lists = Gen.Frequency(
        (1, Gen.Const(default(List<APILeaderboardScore?>))),
        (5, Scores.List[0, 12].Select(list => (List<APILeaderboardScore?>?)list)));

    private static readonly Gen<APILeaderboard> Answers = Gen.Select(Lists, Lists, Gen.Int[-5, 60], Gen.Int[0, 4], (top, window, position, user) => new APILeaderboard
    {
        top_scores = top!,
        window_scores = window!,
        window_position = position,
        user_id = user,
    });

    [Fact]
    public void AnyAnswerGivesRowsAndNeverThrows() => GeneratedInputRun.Check(Answers, PlansRows, 400, output, Describe);

    // Once failed: an empty last row around the player.
    [Fact]
    public void AnEmptyLastWindowRowIsNotThePlayersOwn()
    {
        // The last window entry is null and cannot count as the player's, so the closing separator
        // stays: separator, rank 9, separator.
        var answer = new APILeaderboard { window_position = 9, user_id = 1, top_scores = [], window_scores = [new APILeaderboardScore { rank = 9 }, null!] };

        Assert.Equal([true, false, true], ScreenCDProfile.Rows(answer, 3, 2, 2).Select(r => r.IsSeparator));
    }

    [Fact]
    public void AnyDateTextReadsOrIsEmpty() => GeneratedInputRun.Check(Gen.String, text =>
    {
        var shown = PopupRaceInfo.ShortDate(text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(shown.Length == 0 || DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out _));
    }, 400, output, text => text);

    private static void PlansRows(APILeaderboard answer)
    {
        var rows = ScreenCDProfile.Rows(answer, 3, 2, 2);
        Assert.NotEmpty(rows);
        Assert.True(rows.Count == 1 || !rows.Exists(r => r.IsNoResults));
        // A score without a user gives a null id, which equals no user id, so its row must not be
        // marked as the player's.
        foreach (var row in rows.Where(r => r.Score is not null))
            Assert.Equal(row.Score!.user?.id == answer.user_id, row.IsLocalPlayer);
        // The two extra rows leave room for a separator after the top and one after the window;
        // the lone no-results row fits as well.
        Assert.True(rows.Count <= (answer.top_scores?.Count ?? 0) + (answer.window_scores?.Count ?? 0) + 2);
    }

    private static string Describe(APILeaderboard answer) =>
        $"position {answer.window_position}, user {answer.user_id}, top [{Ranks(answer.top_scores)}], window [{Ranks(answer.window_scores)}]";

    private static string Ranks(List<APILeaderboardScore>? scores) =>
        scores is null ? "none" : string.Join(",", scores.Select(s => s is null ? "null" : s.rank + "/" + (s.user?.id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-")));
}
