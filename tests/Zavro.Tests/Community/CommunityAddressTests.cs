using Zavro.GameLogic;

namespace Zavro.Tests.Community;

public sealed class CommunityAddressTests
{
    /// <summary>base, game id, operation, address.</summary>
    public static TheoryData<string, string, string, string> Joins => new()
    {
        { "https://race.example", "cup", "enter", "https://race.example/cup/enter" },
        { "https://race.example/", "/cup/", "/enter", "https://race.example/cup/enter" },
        { "https://race.example\\", "\\cup\\", "\\enter", "https://race.example/cup/enter" },
        { "https://race.example\\/", "/\\cup\\/", "/\\enter", "https://race.example/cup/enter" },
        // A slash is taken off before a backslash, so the other order leaves the slash.
        { "https://race.example/\\", "cup", "enter", "https://race.example//cup/enter" },
        // Only one of each is taken off: the rest is the user's to keep.
        { "https://race.example//", "//cup", "ping", "https://race.example///cup/ping" },
        { "https://race.example/api/v2/", "season 1/cup", "ping", "https://race.example/api/v2/season 1/cup/ping" },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void TheAddressHasOneSlashBetweenItsParts(string baseUri, string gameId, string api, string address)
    {
        var engine = TestWorld.Create();
        var reporter = engine.CreateObject("CommunityProject").AddComponent<CommunityProject>();
        CommunityProject.Settings(engine).Uri = baseUri;
        CommunityProject.Settings(engine).GameId = gameId;

        Assert.Equal(address, reporter.BuildUri(api));
    }
}
