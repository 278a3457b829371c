/*
 * Runs the player's session from start-up to logout. OnInitialize first tries the player id kept
 * in the database, then the login screen, and at last either synchronises the player's data or
 * reports the failure and reloads the scene. While the screen is open, its requests run Login and
 * Register as routines beside the waiting start-up step, and the outcome travels back through the
 * LoginEvents of the same engine. The endpoint objects are shared and carry the fields of one
 * request, so they are filled just before each Post. LocalPlayer holds who is signed in, and
 * DatabaseManager holds the row that belongs to a player id.
 */
using System.Collections;
using System.Globalization;
using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Signs the player of the last run in again at start, checks the stored access token when the
/// network is reachable, and otherwise shows the login screen until somebody is signed in. Also
/// performs the login, registration and logout that the screens ask for.
/// </summary>
[RequiredStartableBehaviour(typeof(InitializeBackend))]
[RequiredStartableBehaviour(typeof(DatabaseManager))]
[RequiredStartableBehaviour(typeof(LocalPlayer))]
public sealed class LoginManager : StartableBehaviourSingleton<LoginManager>
{
    private const string Category = "Login";
    /// <summary>
    /// Shown both for entries that fail the local check and for credentials the backend rejects, so
    /// the player reads the same message in either case.
    /// </summary>
    private const string LoginFailedKey = "popup_login_error_username_or_password";
    private const string LoginFailedText = "Username not found or wrong password";
    private const string NoInternetLoginKey = "error_popup_no_internet_login_failed";
    private const string NoInternetLoginText = "Server connection error.\nAn internet connection is required for the login process.\nPlease make sure you are connected to the internet, then try again.";
    /// <summary>
    /// Used twice: by the reachability check before a registration, and after a request whose
    /// failure is neither a resource error nor an internal one.
    /// </summary>
    private const string NoInternetRegisterKey = "error_popup_no_internet_register_failed";
    private const string NoInternetRegisterText = "Server connection error.\nAn internet connection is required for the registration process.\nPlease make sure you are connected to the internet, then try again.";

    /// <summary>
    /// Login and registration have separate handles, so a running login blocks only another login
    /// request from the screen, not a registration.
    /// </summary>
    private RoutineHandle? _loginAttempt;
    private RoutineHandle? _registerAttempt;

    /// <summary>
    /// With the real backend, true means that the account was registered; on mock answers it
    /// carries the result of the local sign-in.
    /// </summary>
    public delegate void RegisterDelegate(bool success);

    public delegate void LoginDelegate(bool success);

    /// <summary>Scene data; when left empty, the world's <see cref="BackendOperations"/> provide them at start-up.</summary>
    public EndpointUserInfo? endpointUserInfo { get; set; }

    public EndpointRegister? endpointRegister { get; set; }

    public EndpointLogin? endpointLogin { get; set; }

    /// <summary>Opens the login screen and ends when it has closed; the scene's login screen when none is set.</summary>
    public Func<LoginScreen.RegisterDelegate, LoginScreen.LoginDelegate, IEnumerator>? ShowLoginScreen { get; set; }

    /// <summary>
    /// LoginEvents.Of creates the object on first use and then returns the one stored in the
    /// engine's services, so a screen that asks with the same engine listens to the object raised
    /// here.
    /// </summary>
    private LoginEvents Events => LoginEvents.Of(Engine);

    private LocalPlayer Player =>
        LocalPlayer.Instance(Engine) ?? throw new InvalidOperationException("The local player has not started.");

    private DatabaseManager Database =>
        DatabaseManager.Instance(Engine) ?? throw new InvalidOperationException("The database has not started.");

    private Localization Texts => Localization.Instance(Engine);

    /// <summary>
    /// Asked anew on each read, so a later attempt sees the connection as it is then and not as it
    /// was at start-up.
    /// </summary>
    private bool IsNetworkReachable => Engine.Services.Require<INetworkReachability>().IsReachable;

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        // Each endpoint is filled in on its own: one that the scene has set is kept, and only
        // those still null come from BackendOperations.
        if (endpointUserInfo is null || endpointRegister is null || endpointLogin is null)
        {
            var operations = BackendOperations.Of(Engine);
            endpointUserInfo ??= operations.EndpointUserInfo;
            endpointRegister ??= operations.EndpointRegister;
            endpointLogin ??= operations.EndpointLogin;
        }
        var player = Player;
        // Matches only when there is a database record with a non-empty last player id. Otherwise
        // the whole block is skipped, none of its cards appear, and the login screen comes next.
        if (Database.FetchDBInfo() is { last_player_id: { Length: > 0 } lastPlayer })
        {
            var automaticLogin = startupManager.CreateProcessVisualizer("Automatic Login");
            // Signs in by the stored id without a password. When the network is unreachable this
            // result stands, because the token check below needs both a sign-in and a connection.
            var loggedIn = player.Login(lastPlayer);
            automaticLogin.ChangeState(loggedIn ? StartupProcessType.Success : StartupProcessType.Error);

            var network = startupManager.CreateProcessVisualizer("Check Network");
            var reachable = IsNetworkReachable;
            network.ChangeState(reachable ? StartupProcessType.Success : StartupProcessType.Error);

            if (loggedIn && reachable)
            {
                var tokenCheck = startupManager.CreateProcessVisualizer("Check Access Token");
                tokenCheck.PlayUnknownProgressAnimation();
                // Stays false unless the endpoint's success callback runs, so a rejected token and
                // a request that fails for another reason both lead to the logout below.
                var valid = false;
                yield return CheckAccessToken(player.AccessToken, () => valid = true);
                tokenCheck.StopUnknownProgressAnimation();
                tokenCheck.ChangeState(valid ? StartupProcessType.Success : StartupProcessType.Error);
                if (!valid)
                {
                    // Undoing the sign-in makes the IsLoggedIn test below false, which opens the
                    // login screen in the same start-up. The card drops from success to warning,
                    // since the sign-in itself had worked.
                    player.Logout();
                    automaticLogin.ChangeState(StartupProcessType.Warning);
                }
            }
        }

        // Reads the player's state instead of the flags above, so no stored player, a failed
        // sign-in and a rejected token all arrive here alike.
        if (!player.IsLoggedIn)
        {
            var loginCard = startupManager.CreateProcessVisualizer("Start Login/Register\nProcess");
            loginCard.PlayUnknownProgressAnimation();
            yield return OpenLoginScreen();
            loginCard.StopUnknownProgressAnimation();
            loginCard.ChangeState(player.IsLoggedIn ? StartupProcessType.Success : StartupProcessType.Error);
        }

        if (player.IsLoggedIn)
        {
            var syncCard = startupManager.CreateProcessVisualizer("Synchronise Local Player");
            syncCard.PlayUnknownProgressAnimation();
            // A failed synchronisation is logged and marks the card as an error, but start-up
            // still goes on with the player signed in.
            yield return player.SynchronisePlayerData((success, error) =>
            {
                if (!success) Log.Error(Category, "LoginManager AutoLogin error: [" + error + "]");
                syncCard.StopUnknownProgressAnimation();
                syncCard.ChangeState(success ? StartupProcessType.Success : StartupProcessType.Error);
            });
            yield return null;
            yield break;
        }

        Log.Error(Category, "The player is not logged in!");
        // Set only by the popup's OK action. If the popup ends without it, the loop below is not
        // entered and this step finishes.
        var reloading = false;
        yield return startupManager.ShowInformPopup("Error", "Login failed, please contact the support!", new InformSettings("OK", () =>
        {
            reloading = true;
            ReloadActiveScene();
        }));
        // The steps after this one must not run during the fade and raise popups of their own.
        while (reloading) yield return null;
    }

    /// <summary>Checks the e-mail and password, logs in with the backend, signs the player in and syncs; ends with the login event.</summary>
    public IEnumerator Login(string email, string password)
    {
        if (!ZavroUtilities.IsEmail(email) || !ZavroUtilities.IsValidPassword(password))
        {
            ShowError(LoginFailedKey, LoginFailedText);
            Events.RaiseLogin(false);
            yield break;
        }
        // Tested after the entries, so malformed credentials get their own message even when
        // offline.
        if (!IsNetworkReachable)
        {
            ShowError(NoInternetLoginKey, NoInternetLoginText);
            Events.RaiseLogin(false);
            yield break;
        }

        var endpoint = endpointLogin ?? throw new InvalidOperationException("endpointLogin not set in LoginManager.");
        endpoint.EMail = email;
        endpoint.Password = password;
        // The callbacks only store what happened; the outcome is sorted out after the yield. A
        // failure is handled first, and if neither callback ran, the id test further down ends the
        // attempt.
        APILogin? answer = null;
        var answered = false;
        EndpointError? failure = null;
        EndpointLogin.EndpointSuccessDelegate onSuccess = response =>
        {
            answered = true;
            answer = response.data;
        };
        EndpointLogin.EndpointFailureDelegate onFailure = error => failure = error;
        yield return endpoint.Post(onSuccess, onFailure);

        if (failure is not null)
        {
            // An internal error shows its exception, or passes null when ErrorLoad holds something
            // else. Any other failure is presented as wrong credentials.
            if (failure.IsInternalError)
            {
                Globals.showExceptionPopup(Engine, failure.ErrorLoad as Exception, null);
            }
            else
            {
                ShowError(LoginFailedKey, LoginFailedText);
                Log.Error(Category, "login ERROR");
            }
            Events.RaiseLogin(false);
            yield break;
        }
        if (!answered || answer?.id is not { Length: > 0 } id)
        {
            // The global failure hook took the failure, or the answer named nobody: the attempt still ends.
            Events.RaiseLogin(false);
            yield break;
        }

        // Adds a row only for an id the database does not know yet, with the username filling
        // three of its columns. For a known player nothing is overwritten here; the new answer,
        // token included, goes to the synchronisation below.
        if (Database.FetchPlayerData(id) is null)
            Database.AddPlayerDataEntry(id, answer.username ?? "", answer.username ?? "", answer.username ?? "", answer.email ?? "", 0, "",
                answer.personal_access_token ?? "");
        var player = Player;
        if (!player.Login(id))
        {
            Log.Error(Category, "LoginManager login error: The LocalPlayer login failed!");
            Events.RaiseLogin(false);
            yield break;
        }
        // The login event carries the result of this synchronisation, not that of the local
        // sign-in above, so listeners hear of success only once the data has been synchronised.
        yield return player.SynchronisePlayerDataWithLogin(answer, (success, error) =>
        {
            if (!success) Log.Error(Category, error ?? "The login sync failed.");
            Events.RaiseLogin(success);
        });
    }

    /// <summary>Checks the registration's entries in order, then registers; ends with the register event.</summary>
    public IEnumerator Register(string email, string password, string passwordConfirm, string username, string city)
    {
        var refusal = RegistrationRefusal(email, password, passwordConfirm, username, city);
        if (refusal is { } text)
        {
            Globals.showErrorPopup(Engine, text, null);
            Events.RaiseRegister(false);
            yield break;
        }
        yield return CallRegisterUser(username, city, email, password);
    }

    /// <summary>The text of the first failing check of a registration, in the order the player is told; none when all pass.</summary>
    public string? RegistrationRefusal(string? email, string? password, string? passwordConfirm, string? username, string? city)
    {
        // The first failing check wins. For example, the passwords "abc" and "abd" give the
        // mismatch text even if neither would be valid. The network comes last, so an offline
        // player can correct the entries first.
        if (!ZavroUtilities.IsValidUsername(username))
            return Texts.GetLocalizedValue("popup_register_invalid_username", "Please enter a valid user name");
        if (password != passwordConfirm)
            return Texts.GetLocalizedValue("popup_register_password_no_match", "Passwords don't match");
        if (!ZavroUtilities.IsValidPassword(password))
            return Texts.GetLocalizedValue("popup_register_invalid_password", "Please enter a valid password(specify conditions)");
        if (!ZavroUtilities.IsEmail(email))
            return Texts.GetLocalizedValue("popup_login_invalid_email", "Please enter a valid email address");
        if (!ZavroUtilities.IsValidCity(city))
            return Texts.GetLocalizedValue("popup_login_invalid_city", "Maximum 32 characters");
        if (!IsNetworkReachable)
            return Texts.GetLocalizedValue(NoInternetRegisterKey, NoInternetRegisterText);
        return null;
    }

    /// <summary>Registers with the backend; on mock answers the player is made and signed in locally instead.</summary>
    public IEnumerator CallRegisterUser(string username, string city, string email, string password)
    {
        var endpoint = endpointRegister ?? throw new InvalidOperationException("endpointRegister not set in LoginManager.");
        // On mock answers no request is sent and the username doubles as the player id. An
        // endpoint without a HostSocket counts as not mocked.
        if (endpoint.HostSocket?.EnableMockup == true)
        {
            if (Database.FetchPlayerData(username) is null)
                Database.AddPlayerDataEntry(username, username, username, username, email, 0, "", "");
            Events.RaiseRegister(Player.Login(username));
            yield break;
        }

        endpoint.Username = username;
        endpoint.EMail = email;
        endpoint.City = city;
        endpoint.Password = password;
        APIRegister? answer = null;
        var answered = false;
        EndpointRegisterError? failure = null;
        EndpointRegister.EndpointSuccessDelegate onSuccess = response =>
        {
            answered = true;
            answer = response.data;
        };
        EndpointRegister.EndpointFailureDelegate onFailure = error => failure = error;
        yield return endpoint.Post(onSuccess, onFailure);

        if (failure is not null)
        {
            Log.Error(Category, "Registration failed: " + failure);
            // A resource error names the entries already taken, an internal one shows its
            // exception, and the rest is reported as a connection problem.
            if (failure.IsResourceError) Globals.showErrorPopup(Engine, TakenText(failure), null);
            else if (failure.IsInternalError) Globals.showExceptionPopup(Engine, failure.ErrorLoad as Exception, null);
            else ShowError(NoInternetRegisterKey, NoInternetRegisterText);
            Events.RaiseRegister(false);
            yield break;
        }
        if (!answered || answer?.id is not { Length: > 0 } id)
        {
            Events.RaiseRegister(false);
            yield break;
        }
        // Stores the new player with an empty token and does not sign in, unlike the mock branch
        // above. Signing in takes a separate Login.
        if (Database.FetchPlayerData(id) is null)
            Database.AddPlayerDataEntry(id, username, username, username, email, 0, "", "");
        Events.RaiseRegister(true);
    }

    /// <summary>Signs the player out and starts again from a fresh scene, so the login screen follows.</summary>
    public void Logout()
    {
        // Tolerates a missing local player, unlike the Player property, so the scene is reloaded
        // either way.
        LocalPlayer.Instance(Engine)?.Logout();
        ReloadActiveScene();
    }

    private IEnumerator CheckAccessToken(string? token, Action onValid)
    {
        var endpoint = endpointUserInfo ?? throw new InvalidOperationException("endpointUserInfo not set in LoginManager.");
        endpoint.SecurityToken = token;
        // Only success is passed on; with null as the failure callback, the caller learns of a
        // failure by onValid not having run.
        EndpointUserInfo.EndpointSuccessDelegate onSuccess = _ => onValid();
        yield return endpoint.Post(onSuccess, null);
    }

    private IEnumerator OpenLoginScreen()
    {
        // A set ShowLoginScreen replaces the search of the scene. This method is not an iterator
        // itself, so a missing screen throws at the call, before the start-up step begins to wait.
        if (ShowLoginScreen is { } show) return show(OnRegisterRequested, OnLoginRequested);
        var screen = Engine.FindObjectOfType<LoginScreen>(includeInactive: true)
            ?? throw new InvalidOperationException("The scene has no login screen.");
        return screen.Show(OnRegisterRequested, OnLoginRequested);
    }

    // A second press while an attempt still waits for its answer is ignored.
    private void OnLoginRequested(string email, string password)
    {
        // A null handle, as before the first attempt, or one whose routine has ended lets a new
        // attempt start.
        if (_loginAttempt is { IsRunning: true }) return;
        _loginAttempt = StartRoutine(Login(email, password));
    }

    private void OnRegisterRequested(string email, string password, string passwordConfirm, string username, string city)
    {
        if (_registerAttempt is { IsRunning: true }) return;
        _registerAttempt = StartRoutine(Register(email, password, passwordConfirm, username, city));
    }

    private string TakenText(EndpointRegisterError failure)
    {
        // With both entries taken, the text has the e-mail line, a line break and then the
        // username line. With neither filled in, the length is 0 and the general refusal text is
        // used.
        var text = "";
        if (!string.IsNullOrEmpty(failure.EMail)) text += Texts.Format("popup_register_email_taken", null, failure.EMail) + "\n";
        if (!string.IsNullOrEmpty(failure.Username)) text += Texts.Format("popup_register_username_taken", null, failure.Username);
        return text.Length > 0
            ? text
            : Texts.GetLocalizedValue("popup_register_refused", "The registration was refused. Please check your entries and try again.");
    }

    private void ShowError(string key, string fallback) => Globals.showErrorPopup(Engine, Texts.GetLocalizedValue(key, fallback), null);

    private void ReloadActiveScene()
    {
        // Goes through the SceneLoader only if the scene contains one, active or not, and its
        // instance is available; otherwise the engine reloads the scene directly.
        if (Engine.FindObjectOfType<SceneLoader>(includeInactive: true) is not null && SceneLoader.Instance(Engine) is { } loader)
            loader.ReloadActiveScene(true, true);
        else
            Engine.Scenes.ReloadActiveScene();
    }
}
