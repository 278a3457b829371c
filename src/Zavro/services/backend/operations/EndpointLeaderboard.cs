namespace Zavro;

/// <summary>A leaderboard of a game mode and interval: the top rows and the rows around the player.</summary>
public class EndpointLeaderboard : EndpointWithToken<APILeaderboard, EndpointError, EndpointMockupProviderLookup<APILeaderboard, string>>
{
    public string? GameMode;
    [MockupLookupKey]
    public LeaderboardInterval Interval;
    public int Top;
    public int Window;

    public override string PostBody() =>
        "game_mode=" + BodyValue.Form(GameMode) + "&interval=" + Interval.ToUpperName() + "&top=" + BodyValue.Int(Top) + "&window=" + BodyValue.Int(Window);
}
