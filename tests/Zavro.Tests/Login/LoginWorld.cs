using Tessarin.Startup;
using Zavro.Tests.Backend;
using Zavro.Tests.Player;

namespace Zavro.Tests.Login;

/// <summary>The player world with the login step, its operations on the loopback backend and the scripted login screen.</summary>
internal static class LoginWorld
{
    public const string LoginAnswer =
        "{\"id\":\"7\",\"username\":\"Driver\",\"email\":\"Driver@Example.org\",\"created_at\":\"2025-03-01 10:00:00\",\"city\":\"Graz\","
        + "\"personal_access_token\":\"fresh-token\",\"currencies\":[{\"type\":\"SOFT\",\"current\":300},{\"type\":\"HARD\",\"current\":2}]}";

    /// <summary>A world whose start-up runs up to the login step; <paramref name="folder"/> brings a stored database.</summary>
    public static PlayerWorld Create(out ScriptedLoginScreen screen, bool mockupSocket = false, string? folder = null)
    {
        var screens = new List<ScriptedLoginScreen>();
        var world = new PlayerWorld([typeof(LoginManager), typeof(AfterLoginStep)], (world, holder) =>
        {
            var manager = holder.GetComponent<LoginManager>()!;
            manager.endpointLogin = world.Bind(new EndpointLogin(), "/login");
            manager.endpointRegister = world.Bind(new EndpointRegister(), "/register");
            manager.endpointUserInfo = world.Bind(new EndpointUserInfo(), "/user-info");
            if (screens.Count == 0) screens.Add(new ScriptedLoginScreen(holder.Engine));
            manager.ShowLoginScreen = (register, login) => screens[0].Show(register, login);
        }, start: false, mockupSocket: mockupSocket, folder: folder);
        screen = screens[0];
        world.Backend.Answer("/user-cars", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"cars\":[]}")));
        return world;
    }

    /// <summary>A data folder whose database holds the signed-in player of the last run, with a car.</summary>
    public static string FolderWithPlayerOfLastRun()
    {
        var folder = Directory.CreateTempSubdirectory("zavro-login-").FullName;
        using var seeding = new PlayerWorld(folder: folder);
        seeding.SignedIn();
        return folder;
    }

    public static LoginManager Manager(this PlayerWorld world) =>
        world.Engine.FindObjectOfType<LoginManager>(includeInactive: true)!;

    public static bool LoginFinished(this PlayerWorld world) => world.Startup.Finished.Contains(nameof(LoginManager));

    public static StartupProcessType Card(this PlayerWorld world, string title) =>
        world.Startup.Cards.Last(c => c.Title == title).State;

    public static bool HasCard(this PlayerWorld world, string title) => world.Startup.Cards.Exists(c => c.Title == title);
}
