/*
 * Runs the login and registration steps of the login manager against a backend with scripted
 * answers. A test scripts the answer for a path, presses a button on the scripted screen, and
 * steps the host until the matching login or registration event has been recorded. It then checks
 * the requests sent, the error log, the player row in the database and whether the player is
 * signed in. The nested class repeats the setup with the mock socket, where a registration
 * completes without a request.
 */
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Tests.Backend;
using Zavro.Tests.Player;

namespace Zavro.Tests.Login;

public sealed class LoginAndRegisterTests : IDisposable
{
    private const string Email = "driver@example.org";
    private const string Password = "secret-1";

    private readonly PlayerWorld _world;
    private readonly ScriptedLoginScreen _screen;
    /// <summary>
    /// Records the result of each event in order, so comparing with a one-element list checks both
    /// the outcome and that the event was raised just once.
    /// </summary>
    private readonly List<bool> _logins = [];
    private readonly List<bool> _registrations = [];

    /// <summary>
    /// xUnit creates the test class through this public constructor, so the tests outside the
    /// nested class run with the mock socket off.
    /// </summary>
    public LoginAndRegisterTests() : this(mockupSocket: false) { }

    private LoginAndRegisterTests(bool mockupSocket)
    {
        _world = LoginWorld.Create(out _screen, mockupSocket);
        // The manager has to reach the point where it waits at the screen before a button press
        // has an effect. The handlers are added after that, so the lists start empty for the test.
        _world.RunUntil(() => _screen.IsOpen);
        LoginEvents.Of(_world.Engine).LoginEvent += _logins.Add;
        LoginEvents.Of(_world.Engine).RegisterEvent += _registrations.Add;
    }

    public void Dispose() => _world.Dispose();

    private LoopbackBackend Backend => _world.Backend;

    private Localization Texts => Localization.Instance(_world.Engine);

    /// <summary>
    /// Ends on a failed login as well as on a successful one, so the caller must check the recorded
    /// value.
    /// </summary>
    private void RunUntilLoginEvent() => _world.RunUntil(() => _logins.Count > 0);

    [Fact]
    public void An_accepted_login_stores_the_player_signs_in_and_takes_the_answer()
    {
        // The answer has to be scripted before the press, because the request goes out while the
        // host is being stepped.
        Backend.Answer("/login", LoopbackBackend.Text(200, PlayerWorld.Ok(LoginWorld.LoginAnswer)));

        _screen.PressLogin(Email, Password);
        RunUntilLoginEvent();

        Assert.Equal([true], _logins);
        Assert.Equal("email=driver@example.org&password=secret-1", Assert.Single(Backend.Requests, r => r.Path == "/login").Body);
        // The password must not stay behind in the endpoint object once the login is done.
        Assert.Null(_world.Manager().endpointLogin!.Password);
        var stored = _world.StoredPlayer();
        Assert.Equal("driver@example.org", stored.email);
        Assert.Equal("Driver", stored.nickname);
        Assert.Equal("fresh-token", stored.access_token);
        Assert.Equal(2, stored.coins);
        Assert.True(_world.Player.IsLoggedIn);
        Assert.False(_screen.IsOpen);
    }

    [Fact]
    public void A_second_press_while_a_login_waits_for_its_answer_is_ignored()
    {
        // Holds the answer back until SetResult, which keeps the first login pending for as long
        // as the test needs.
        var release = new TaskCompletionSource();
        Backend.Answer("/login", LoopbackBackend.After(release.Task, LoopbackBackend.Text(200, PlayerWorld.Ok(LoginWorld.LoginAnswer))));

        _screen.PressLogin(Email, Password);
        // Waits until the first request has really arrived, so that the second press falls into
        // the time of waiting.
        _world.RunUntil(() => Backend.Requests.Count == 1);
        _screen.PressLogin(Email, Password);
        // Gives a wrongly accepted second press some frames to send its request. The steps after
        // the login event do the same for a late second event.
        _world.Host.Step(5);
        release.SetResult();
        RunUntilLoginEvent();
        _world.Host.Step(5);

        Assert.Single(Backend.Requests, r => r.Path == "/login");
        Assert.Equal([true], _logins);
    }

    /// <summary>
    /// A malformed address and a password of five characters lead to the same message, so the text
    /// does not say which entry was at fault. The third row has valid entries and fails on
    /// reachability alone.
    /// </summary>
    [Theory]
    [InlineData("not-an-email", Password, "popup_login_error_username_or_password", "Username not found or wrong password", true)]
    [InlineData(Email, "12345", "popup_login_error_username_or_password", "Username not found or wrong password", true)]
    [InlineData(Email, Password, "error_popup_no_internet_login_failed",
        "Server connection error.\nAn internet connection is required for the login process.\nPlease make sure you are connected to the internet, then try again.", false)]
    public void A_login_that_cannot_be_sent_says_why_and_sends_nothing(string email, string password, string key, string fallback, bool reachable)
    {
        _world.Reachability.IsReachable = reachable;
        using var log = new CapturingLogSink();

        _screen.PressLogin(email, password);
        RunUntilLoginEvent();

        Assert.Equal([false], _logins);
        Assert.DoesNotContain(Backend.Requests, r => r.Path == "/login");
        Assert.True(log.Contains(LogLevel.Error, Texts.GetLocalizedValue(key, fallback)));
    }

    /// <summary>
    /// A refusal can come as status 200 with an error in the body or as an HTTP error status. Both
    /// must end in the same log entry and leave the screen open for another try.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"status\":\"ERROR\",\"error\":{\"reason\":[\"wrong_password\"]}}")]
    [InlineData(401, "{}")]
    public void A_refused_login_signs_nobody_in(int status, string body)
    {
        Backend.Answer("/login", LoopbackBackend.Text(status, body));
        using var log = new CapturingLogSink();

        _screen.PressLogin(Email, Password);
        RunUntilLoginEvent();

        Assert.Equal([false], _logins);
        Assert.True(log.Contains(LogLevel.Error, "login ERROR"));
        Assert.False(_world.Player.IsLoggedIn);
        Assert.True(_screen.IsOpen);
    }

    private const string NoInternetRegister =
        "Server connection error.\nAn internet connection is required for the registration process.\nPlease make sure you are connected to the internet, then try again.";

    /// <summary>
    /// The rows sit on the limits: a user name of 3 or 17 characters is refused while 4 and 16
    /// pass, a password needs 6, and a city may have 32 but not 33. In the first row both the name
    /// and the password pair are wrong, and the name is what gets reported. A null key in the last
    /// row stands for entries that are accepted.
    /// </summary>
    public static TheoryData<string, string, string, string, string, bool, string?, string?> RegistrationChecks => new()
    {
        // The user name is checked before the passwords are compared.
        { "anna@example.org", "1", "2", "abc", "", true, "popup_register_invalid_username", "Please enter a valid user name" },
        { "anna@example.org", "123456", "1234567", "abcd", "", true, "popup_register_password_no_match", "Passwords don't match" },
        { "anna@example.org", "12345", "12345", "abcdefghijklmnop", "", true, "popup_register_invalid_password", "Please enter a valid password(specify conditions)" },
        { "anna@example", "123456", "123456", "abcd", "", true, "popup_login_invalid_email", "Please enter a valid email address" },
        { "anna@example.org", "123456", "123456", "abcd", new string('c', 33), true, "popup_login_invalid_city", "Maximum 32 characters" },
        { "anna@example.org", "123456", "123456", "abcd", new string('c', 32), false, "error_popup_no_internet_register_failed", NoInternetRegister },
        { "anna@example.org", "123456", "123456", "abcdefghijklmnopq", "", true, "popup_register_invalid_username", "Please enter a valid user name" },
        { "anna@example.org", "123456", "123456", "abcd", new string('c', 32), true, null, null },
    };

    [Theory]
    [MemberData(nameof(RegistrationChecks))]
    public void Registration_checks_run_in_order_and_the_first_failing_one_speaks(
        string email, string password, string confirm, string username, string city, bool reachable, string? key, string? fallback)
    {
        _world.Reachability.IsReachable = reachable;

        // Calls the check directly, without the screen or a request. It returns the localized
        // message of the refusal, or null if the registration may go ahead.
        var refusal = _world.Manager().RegistrationRefusal(email, password, confirm, username, city);

        Assert.Equal(key is null ? null : Texts.GetLocalizedValue(key, fallback), refusal);
    }

    [Fact]
    public void A_refused_registration_entry_ends_the_attempt_without_a_request()
    {
        // The user name has three characters, one too few. The event must still be raised with
        // false, or whoever waits for the end of the attempt would wait on.
        _screen.PressRegister("anna@example.org", "123456", "123456", "abc", "");
        _world.RunUntil(() => _registrations.Count > 0);

        Assert.Equal([false], _registrations);
        Assert.Empty(Backend.Requests);
    }

    [Fact]
    public void A_taken_email_and_user_name_are_both_told_on_two_lines()
    {
        Backend.Answer("/register", LoopbackBackend.Text(200,
            "{\"status\":\"ERROR\",\"error\":{\"reason\":[\"email_already_taken\",\"username_already_taken\"]}}"));
        using var log = new CapturingLogSink();

        _screen.PressRegister("taken@example.org", "123456", "123456", "takenname", "");
        _world.RunUntil(() => _registrations.Count > 0);

        Assert.Equal([false], _registrations);
        // The reasons are joined into one log entry, e-mail first, each line filled with the value
        // that was typed in. The texts are looked up through Localization so that the test follows
        // the wording of the current language.
        var expected = Texts.Format("popup_register_email_taken", null, "taken@example.org") + "\n"
            + Texts.Format("popup_register_username_taken", null, "takenname");
        Assert.True(log.Contains(LogLevel.Error, expected));
    }

    [Fact]
    public void After_a_registration_the_screen_logs_in_with_it_and_no_second_player_row_is_made()
    {
        Backend.Answer("/register", LoopbackBackend.Text(200, PlayerWorld.Ok("{\"id\":\"7\",\"username\":\"Driver\"}")));
        Backend.Answer("/login", LoopbackBackend.Text(200, PlayerWorld.Ok(LoginWorld.LoginAnswer)));

        _screen.PressRegister(Email, Password, Password, "Driver", "Graz");
        // Just the register button was pressed; the login that ends this wait is started by the
        // registration itself, with the same e-mail and password.
        RunUntilLoginEvent();

        Assert.Equal([true], _registrations);
        Assert.Equal([true], _logins);
        Assert.Equal("username=Driver&email=driver@example.org&password=secret-1&city=Graz",
            Assert.Single(Backend.Requests, r => r.Path == "/register").Body);
        // Registration and login both deal with the same player, so the row count shows that they
        // do not each insert one.
        Assert.Equal(1, _world.Db.Connection.ExecuteScalar<int>("SELECT COUNT(*) FROM DBPlayerData"));
        Assert.True(_world.LoginFinished() || _world.Player.IsLoggedIn);
    }

    [Fact]
    public void A_registration_on_a_real_host_that_fails_makes_no_player_locally()
    {
        Backend.Answer("/register", LoopbackBackend.Text(503, "{}"));

        _screen.PressRegister(Email, Password, Password, "Driver", "Graz");
        _world.RunUntil(() => _registrations.Count > 0);

        Assert.Equal([false], _registrations);
        // With the mock socket a registration can create the player without a server. On a real
        // host a 503 must not fall back to that, so the table stays empty.
        Assert.Equal(0, _world.Db.Connection.ExecuteScalar<int>("SELECT COUNT(*) FROM DBPlayerData"));
        Assert.False(_world.Player.IsLoggedIn);
    }

    /// <summary>
    /// xUnit runs a nested public class as a test class of its own. It does not go through the
    /// outer constructor, hence its own world, screen and disposal.
    /// </summary>
    public sealed class OnMockAnswers : IDisposable
    {
        private readonly PlayerWorld _world;
        private readonly ScriptedLoginScreen _screen;

        public OnMockAnswers()
        {
            _world = LoginWorld.Create(out _screen, mockupSocket: true);
            _world.RunUntil(() => _screen.IsOpen);
        }

        public void Dispose() => _world.Dispose();

        [Fact]
        public void A_registration_signs_in_at_once_under_the_user_name()
        {
            var registrations = new List<bool>();
            LoginEvents.Of(_world.Engine).RegisterEvent += registrations.Add;
            _world.Manager().ShowLoginScreen = null;

            // Starts the registration routine on the manager itself instead of pressing the button
            // on the scripted screen.
            _world.Manager().StartRoutine(_world.Manager().Register(Email, Password, Password, "Driver", ""));
            _world.RunUntil(() => registrations.Count > 0);

            Assert.Equal([true], registrations);
            Assert.True(_world.Player.IsLoggedIn);
            // No server hands out an id here, so the user name serves as the id and the access
            // token stays empty. The empty request list confirms that the backend was not
            // contacted.
            Assert.Equal("Driver", _world.Player.ID);
            Assert.Equal("", _world.Player.AccessToken);
            Assert.Empty(_world.Backend.Requests);
        }
    }
}
