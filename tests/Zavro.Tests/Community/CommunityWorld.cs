using Zavro.GameLogic;
using Zavro.Platform.Engine;
using Zavro.Tests.Backend;

namespace Zavro.Tests.Community;

/// <summary>A world with the reporter and a community server on 127.0.0.1 that records what it is sent; reporting is on.</summary>
internal sealed class CommunityWorld : IDisposable
{
    public static readonly Guid User = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");

    public CommunityWorld()
    {
        Host = new HeadlessHost(Engine, 0.02);
        Reporter = Engine.CreateObject("CommunityProject").AddComponent<CommunityProject>();
        Settings.Uri = Server.BaseUri + "/api/";
        Settings.GameId = "cup-7";
        Settings.UserName = "Drifter";
        Settings.UserId = User;
        Settings.Enabled = true;
    }

    public Engine Engine { get; } = TestWorld.Create();

    public HeadlessHost Host { get; }

    public LoopbackBackend Server { get; } = new();

    public CommunityProject Reporter { get; }

    public CommunitySettings Settings => CommunityProject.Settings(Engine);

    /// <summary>Steps frames until the server has seen <paramref name="count"/> requests, in real time at most a few seconds.</summary>
    public IReadOnlyList<LoopbackRequest> Received(int count)
    {
        Assert.True(HostPump.Until(Host, () => Server.Requests.Count >= count, 10), $"The server saw {Server.Requests.Count} of {count} requests.");
        return [.. Server.Requests];
    }

    /// <summary>Runs a short while and says what the server saw meanwhile, for the cases where nothing is to arrive.</summary>
    public IReadOnlyList<LoopbackRequest> ReceivedAfterAWhile()
    {
        HostPump.Until(Host, () => false, 0.3);
        return [.. Server.Requests];
    }

    /// <summary>Sends a ping and steps until its answer came.</summary>
    public (bool Called, CommunityRacePing? Ping) Ping(double realSeconds = 10)
    {
        var called = false;
        CommunityRacePing? ping = null;
        CommunityProject.SendPing(Engine, answer =>
        {
            called = true;
            ping = answer;
        });
        HostPump.Until(Host, () => called, realSeconds);
        return (called, ping);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Server.Dispose();
    }
}
