using System.Collections;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro.Tests.Login;

/// <summary>
/// Stands in for the login screen as the login step sees it: opens when shown, closes on a
/// successful login, and logs in with the registered e-mail and password after a successful
/// registration. The test presses its buttons.
/// </summary>
internal sealed class ScriptedLoginScreen
{
    private readonly Engine _engine;
    private LoginScreen.RegisterDelegate? _register;
    private LoginScreen.LoginDelegate? _login;
    private (string Email, string Password)? _lastRegistration;

    public ScriptedLoginScreen(Engine engine) => _engine = engine;

    public int Shown { get; private set; }

    public bool IsOpen { get; private set; }

    public IEnumerator Show(LoginScreen.RegisterDelegate register, LoginScreen.LoginDelegate login)
    {
        Shown++;
        _register = register;
        _login = login;
        IsOpen = true;
        var events = LoginEvents.Of(_engine);
        events.LoginEvent += OnLogin;
        events.RegisterEvent += OnRegister;
        while (IsOpen) yield return null;
        events.LoginEvent -= OnLogin;
        events.RegisterEvent -= OnRegister;
    }

    public void PressLogin(string email, string password) => _login!(email, password);

    public void PressRegister(string email, string password, string confirm, string username, string city)
    {
        _lastRegistration = (email, password);
        _register!(email, password, confirm, username, city);
    }

    /// <summary>Closes the screen as a player leaving it would, signed in or not.</summary>
    public void Close() => IsOpen = false;

    private void OnLogin(bool success)
    {
        if (success) IsOpen = false;
    }

    private void OnRegister(bool success)
    {
        if (success && _lastRegistration is { } entered) _login!(entered.Email, entered.Password);
    }
}
