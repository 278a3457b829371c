using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Tests.Backend;
using Zavro.Tests.Home.CarDisplay;
using Zavro.UI;

namespace Zavro.Tests.Setup;

/// <summary>
/// The car display world with the community reporter and a community server on 127.0.0.1 that answers
/// "ping" as told; the world's clock stands at a local time of the test's choice.
/// </summary>
internal sealed class SetupWorld : IDisposable
{
    public const string PingPath = "/api/cup-7/ping";

    public SetupWorld(SystemLanguage language = SystemLanguage.English)
    {
        Display = new CarDisplayWorld(language: language);
        Reporter = Display.Engine.CreateObject("CommunityProject").AddComponent<CommunityProject>();
    }

    public CarDisplayWorld Display { get; }

    public CommunityProject Reporter { get; }

    public LoopbackBackend Server { get; } = new();

    public CommunitySettings Community => CommunityProject.Settings(Display.Engine);

    public ScreenCDStartGymkhanaSP Gymkhana => (ScreenCDStartGymkhanaSP)Display.Display.ScreenStartGymkhanaSP!;

    public ScreenCDStartRaceSP Race => (ScreenCDStartRaceSP)Display.Display.ScreenStartRaceSP!;

    public LocalPlayer Player => Display.Game.Player;

    /// <summary>Sets the wall clock to a time of the device's day.</summary>
    public void SetLocalTime(DateTime local) =>
        Display.Game.Clock.UtcNow = DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime();

    public ScreenCDStartRaceSP ShowRace()
    {
        Display.Display.ShowStartRaceSP();
        Display.Game.Run(0.04);
        return Race;
    }

    public ScreenCDStartGymkhanaSP ShowGymkhana()
    {
        Display.Display.ShowStartGymkhanaSP();
        Display.Game.Run(0.04);
        return Gymkhana;
    }

    /// <summary>A server, game and name that make a complete link, with consent already given.</summary>
    public void EnterCommunity()
    {
        Community.Uri = Server.BaseUri + "/api";
        Community.GameId = "cup-7";
        Community.UserName = "Drifter";
        Community.ShowDisclaimer = false;
    }

    /// <summary>Lets the server answer the ping with <paramref name="json"/>, switches the link on and waits for the status.</summary>
    public void SwitchOnWithPing(ScreenCDStartGameBase screen, string json)
    {
        Server.Answer(PingPath, LoopbackBackend.Text(200, json));
        EnterCommunity();
        screen.communityEnableToggle!.SetOn();
        Display.Game.PumpUntil(() => !screen.communityStatusPending!.ActiveSelf);
    }

    public void Dispose()
    {
        // The race events are process-wide: the reporter leaves them now, not when the process ends.
        Reporter.Enabled = false;
        Display.Dispose();
        Server.Dispose();
    }
}
