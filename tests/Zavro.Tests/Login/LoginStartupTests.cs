/*
 * Runs the start-up of a test world through its login step and checks how that step ends: signed
 * in without the screen, waiting at the open screen, or stopped at an error popup. A test gets its
 * world from Start, scripts the loopback backend's answers, runs until one of those ends is
 * reached, and then reads the step's cards, the player and the recorded requests. Answers have to
 * be set before the run, because a request made earlier would not find them. Worlds and seeded
 * folders are collected in two lists so that Dispose can clean up after a failed assertion too.
 */
using Tessarin.Startup;
using Zavro.Tests.Backend;
using Zavro.Tests.Player;

namespace Zavro.Tests.Login;

public sealed class LoginStartupTests : IDisposable
{
    private readonly List<PlayerWorld> _worlds = [];
    private readonly List<string> _folders = [];

    public void Dispose()
    {
        // A world works on the database inside its folder, so the worlds are disposed before the
        // folders are deleted.
        foreach (var world in _worlds) world.Dispose();
        foreach (var folder in _folders) Directory.Delete(folder, recursive: true);
    }

    private PlayerWorld Start(out ScriptedLoginScreen screen, bool storedPlayer, bool reachable = true)
    {
        // With no stored player the folder stays null and is not recorded here, so Dispose deletes
        // just the folders seeded below.
        string? folder = null;
        if (storedPlayer)
        {
            folder = LoginWorld.FolderWithPlayerOfLastRun();
            _folders.Add(folder);
        }
        var world = LoginWorld.Create(out screen, folder: folder);
        _worlds.Add(world);
        // LoginWorld.Create builds the world with start: false, so the network state is set before
        // start-up reads it.
        world.Reachability.IsReachable = reachable;
        return world;
    }

    /// <summary>
    /// Stops at whichever end comes first, so a test must still assert which one it was. Without
    /// the popup condition a failed login would have no end to wait for.
    /// </summary>
    private static void RunUntilLoginEnds(PlayerWorld world, ScriptedLoginScreen screen) =>
        world.RunUntil(() => world.LoginFinished() || screen.IsOpen || world.Startup.PopupShown);

    [Fact]
    public void A_stored_player_with_an_accepted_token_is_signed_in_without_the_screen()
    {
        var world = Start(out var screen, storedPlayer: true);
        world.Backend.Answer("/user-info", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"id\":7}")));

        RunUntilLoginEnds(world, screen);

        Assert.True(world.LoginFinished());
        Assert.Equal(0, screen.Shown);
        Assert.True(world.Player.IsLoggedIn);
        // Assert.Single returns the one match, so this also proves that the token was checked
        // exactly once.
        Assert.Equal("Bearer " + PlayerWorld.Token, Assert.Single(world.Backend.Requests, r => r.Path == "/user-info").Headers["Authorization"]);
        Assert.Equal(StartupProcessType.Success, world.Card("Check Access Token"));
        Assert.Equal(StartupProcessType.Success, world.Card("Synchronise Local Player"));
    }

    /// <summary>
    /// The last case answers 200 with an error body: the status code alone does not make a token
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(401, "{}")]
    [InlineData(500, "{}")]
    [InlineData(200, "{\"status\":\"ERROR\",\"error\":{\"reason\":[\"token_invalid\"]}}")]
    public void A_stored_token_that_is_not_accepted_signs_out_and_shows_the_screen(int status, string body)
    {
        var world = Start(out var screen, storedPlayer: true);
        world.Backend.Answer("/user-info", LoopbackBackend.Text(status, body));

        RunUntilLoginEnds(world, screen);

        Assert.True(screen.IsOpen);
        Assert.False(world.Player.IsLoggedIn);
        Assert.Null(world.Db.FetchDBInfo()!.last_player_id);
        Assert.Equal(StartupProcessType.Error, world.Card("Check Access Token"));
        Assert.Equal(StartupProcessType.Warning, world.Card("Automatic Login"));
        Assert.Equal(StartupProcessType.InProgress, world.Card("Start Login/Register\nProcess"));
    }

    [Fact]
    public void A_stored_player_offline_stays_signed_in_and_start_up_goes_on_after_a_failed_sync()
    {
        var world = Start(out var screen, storedPlayer: true, reachable: false);
        // Replaces the empty car list that LoginWorld.Create scripted. The loopback backend can
        // still answer while IsReachable is false, so the missing /user-info request below shows
        // that the token check was skipped.
        world.Backend.Answer("/user-cars", LoopbackBackend.Text(503, "{}"));

        RunUntilLoginEnds(world, screen);

        Assert.True(world.LoginFinished());
        Assert.True(world.Player.IsLoggedIn);
        Assert.Equal(0, screen.Shown);
        Assert.False(world.HasCard("Check Access Token"));
        Assert.Equal(StartupProcessType.Error, world.Card("Check Network"));
        Assert.Equal(StartupProcessType.Error, world.Card("Synchronise Local Player"));
        Assert.DoesNotContain(world.Backend.Requests, r => r.Path == "/user-info");
    }

    [Fact]
    public void With_nobody_stored_start_up_waits_for_the_screen_and_goes_on_after_a_login()
    {
        var world = Start(out var screen, storedPlayer: false);
        world.Backend.Answer("/login", LoopbackBackend.Text(200, PlayerWorld.Ok(LoginWorld.LoginAnswer)));

        RunUntilLoginEnds(world, screen);
        // Keeps running after the screen has opened, to show that the login step holds start-up
        // back.
        world.Host.RunFor(30);

        Assert.True(screen.IsOpen);
        Assert.False(world.LoginFinished());
        Assert.False(world.HasCard("Automatic Login"));

        screen.PressLogin("driver@example.org", "secret-1");
        world.RunUntil(() => world.LoginFinished());

        Assert.False(screen.IsOpen);
        Assert.True(world.Player.IsLoggedIn);
        Assert.Equal("7", world.Player.ID);
        // The 300 is the SOFT amount in LoginAnswer; the HARD amount there is 2.
        Assert.Equal(300, world.Player.Points);
        Assert.Equal(StartupProcessType.Success, world.Card("Start Login/Register\nProcess"));
        world.RunUntil(() => world.Engine.FindObjectOfType<AfterLoginStep>()!.Ran);
    }

    [Fact]
    public void A_screen_closed_without_a_sign_in_offers_only_a_reload_and_the_later_steps_never_run()
    {
        var world = Start(out var screen, storedPlayer: false);
        RunUntilLoginEnds(world, screen);

        // Ends the Show coroutine without any login event, so the login step resumes with nobody
        // signed in.
        screen.Close();
        world.RunUntil(() => world.Startup.PopupShown);

        Assert.Equal("Error", world.Startup.PopupTitle);
        Assert.Equal("Login failed, please contact the support!", world.Startup.PopupMessage);
        Assert.Equal(["OK"], world.Startup.PopupButtons);
        Assert.Equal(StartupProcessType.Error, world.Card("Start Login/Register\nProcess"));

        // The build count and the step are taken before the click, because the reload builds anew
        // and a later lookup could find the new step.
        var builds = world.Startup.Builds;
        var after = world.Engine.FindObjectOfType<AfterLoginStep>()!;
        world.Startup.ClickPopupButton(1);
        world.Host.RunUntil(() => world.Startup.Builds > builds, 10);

        Assert.Equal(builds + 1, world.Startup.Builds);
        Assert.False(after.Ran);
    }
}
