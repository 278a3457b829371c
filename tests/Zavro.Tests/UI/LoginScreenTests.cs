/*
 * Drives the login screen with clicks and keys and checks which texts it hands to its caller. Show
 * runs the screen's routine on a helper object and passes delegates that write each login or
 * registration into _calls as one line, so a test compares plain strings. LoginEvents stands for
 * the result: a succeeded login ends the routine and hides the screen, while a succeeded
 * registration leads to a login. Nothing here contacts a backend.
 */
using System.Collections;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.UI;

public class LoginScreenTests
{
    private const string Card = "LoginCanvas/LoginScreen/Card/";
    private const string Login = Card + "LoginPanel/";
    private const string Register = Card + "RegisterPanel/";

    private readonly ScreensWorld _world = new();
    private readonly LoginScreen _screen;
    private readonly List<string> _calls = [];

    public LoginScreenTests()
    {
        _screen = LoginScreenLayout.Build(_world.Engine, new EndpointPasswordReset());
        _world.Host.Step();
    }

    /// <summary>
    /// The caller text goes in front of each recorded line, so a test that shows the screen twice
    /// can tell whose delegates were called.
    /// </summary>
    private RoutineHandle Show(string caller = "") =>
        _world.Engine.CreateObject("Caller").AddComponent<Caller>().StartRoutine(_screen.Show(
            (email, password, confirm, username, city) => _calls.Add($"{caller}register {email} {password} {confirm} {username} {city}"),
            (email, password) => _calls.Add($"{caller}login {email} {password}")));

    /// <summary>
    /// Typing adds to what the field already holds: "kai@track" followed by ".de" gives the full
    /// address.
    /// </summary>
    private void TypeInto(string path, string text)
    {
        _world.Driver.Click(path);
        _world.Driver.Type(text);
    }

    private void FillRegistration()
    {
        _world.Driver.Click(Card + "RegisterTab");
        TypeInto(Register + "Email", "kai@track.de");
        TypeInto(Register + "Password", "secret42");
        TypeInto(Register + "PasswordConfirm", "secret42");
        TypeInto(Register + "Username", "KaiR");
        TypeInto(Register + "City", "Köln");
    }

    [Fact]
    public void ShowWaitsUntilALoginSucceededAndAFailedOneLeavesThePanelOpen()
    {
        var shown = Show();
        Assert.True(_world.Driver.Exists(Login + "Email"));
        Assert.False(_world.Driver.Exists(Register + "Email"));
        // The failed login gets three frames to end the routine wrongly before the check that it
        // still runs.
        LoginEvents.Of(_world.Engine).RaiseLogin(false);
        _world.Host.Step(3);
        Assert.True(shown.IsRunning);
        LoginEvents.Of(_world.Engine).RaiseLogin(true);
        _world.Host.Step(2);
        Assert.False(shown.IsRunning);
        Assert.False(_screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLoginButtonHandsOnTheTypedTextsOnceTheyAreValid()
    {
        Show();
        TypeInto(Login + "Email", "kai@track");
        TypeInto(Login + "Password", "secret42");
        Assert.False(_world.Driver.IsInteractable(Login + "Login"));
        Assert.True(_world.Driver.Exists(Login + "EmailContentInvalid"));
        TypeInto(Login + "Email", ".de");
        Assert.False(_world.Driver.Exists(Login + "EmailContentInvalid"));
        // The label shows one dot for each of the eight characters, while the delegate below still
        // receives the real text.
        Assert.Equal("\u25CF\u25CF\u25CF\u25CF\u25CF\u25CF\u25CF\u25CF", _world.Driver.Find<InputField>(Login + "Password").TextLabel!.Text);
        _world.Driver.Click(Login + "Login");
        Assert.Equal(["login kai@track.de secret42"], _calls);
    }

    [Fact]
    public void EnterInAFieldSubmitsTheFormOnlyOnceItIsValid()
    {
        Show();
        TypeInto(Login + "Email", "kai@track.de");
        TypeInto(Login + "Password", "short");
        _world.Driver.PressKey(Key.Enter);
        Assert.Empty(_calls);
        // "short" has five characters and is refused, and the added "42" makes seven, which is
        // accepted. The clicks that follow only move the focus, which must not submit the form.
        TypeInto(Login + "Password", "42");
        _world.Driver.Click(Login + "Email");
        _world.Driver.Click(Login + "Password");
        Assert.Empty(_calls);
        _world.Driver.PressKey(Key.Enter);
        Assert.Equal(["login kai@track.de short42"], _calls);
    }

    /// <summary>
    /// The lengths lie in pairs around possible limits, and the expected result comes from
    /// ZavroUtilities. If the field and the login's own rule drift apart, one of these cases fails.
    /// </summary>
    [Theory]
    [InlineData(Login + "Password", 5)]
    [InlineData(Login + "Password", 6)]
    [InlineData(Register + "Password", 5)]
    [InlineData(Register + "Password", 6)]
    [InlineData(Register + "Username", 3)]
    [InlineData(Register + "Username", 4)]
    [InlineData(Register + "Username", 16)]
    [InlineData(Register + "Username", 17)]
    public void AFieldTakesTheLengthsThatTheLoginItselfTakes(string field, int length)
    {
        Show();
        if (field.StartsWith(Register, StringComparison.Ordinal)) _world.Driver.Click(Card + "RegisterTab");
        var text = new string('x', length);
        TypeInto(field, text);
        var login = field.EndsWith("Username", StringComparison.Ordinal) ? ZavroUtilities.IsValidUsername(text) : ZavroUtilities.IsValidPassword(text);
        Assert.Equal(login, _world.Driver.Find<ValidateInputField>(field).IsValid);
    }

    [Fact]
    public void AKeyboardAloneLogsInWithTabBetweenTheFieldsAndEnter()
    {
        Show();
        // This frame lets the email field take the focus, since no click does so before the
        // typing.
        _world.Host.Step();
        _world.Driver.Type("kai@track.de");
        _world.Driver.PressKey(Key.Tab);
        _world.Driver.Type("secret42");
        _world.Driver.PressKey(Key.Tab, Key.Shift);
        // The first Shift+Tab goes from the password back to the email, and the second wraps from
        // the first field to the last, the password again.
        _world.Driver.PressKey(Key.Tab, Key.Shift);
        Assert.Same(_screen.inputFieldLoginPassword, EventSystem.Of(_world.Engine).Focused);
        _world.Driver.PressKey(Key.Enter);
        Assert.Equal(["login kai@track.de secret42"], _calls);
    }

    [Fact]
    public void TabWalksTheRegistrationFieldsInReadingOrderAndWrapsAround()
    {
        Show();
        _world.Driver.Click(Card + "RegisterTab");
        _world.Host.Step();
        var order = new List<string>();
        // Six reads for five fields, so the last one shows the wrap back to "Email".
        for (var i = 0; i < 6; i++)
        {
            order.Add(((InputField)EventSystem.Of(_world.Engine).Focused!).Name);
            _world.Driver.PressKey(Key.Tab);
        }
        Assert.Equal(["Email", "Password", "PasswordConfirm", "Username", "City", "Email"], order);
    }

    [Fact]
    public void TheRegisterButtonHandsOnTheFiveTextsInOrderWithBothPasswordsMasked()
    {
        Show();
        FillRegistration();
        Assert.False(_world.Driver.Exists(Login + "Email"));
        Assert.Equal(InputContentType.Password, _world.Driver.Find<InputField>(Register + "PasswordConfirm").ContentType);
        _world.Driver.Click(Register + "Register");
        Assert.Equal(["register kai@track.de secret42 secret42 KaiR Köln"], _calls);
    }

    [Fact]
    public void ASucceededRegistrationLogsInOnceWithTheRegisteredAddressAndFirstPassword()
    {
        Show();
        // A different address in the login panel shows that the automatic login takes the
        // registration's texts and leaves this field as it was.
        TypeInto(Login + "Email", "other@track.de");
        FillRegistration();
        LoginEvents.Of(_world.Engine).RaiseRegister(false);
        Assert.Empty(_calls);
        LoginEvents.Of(_world.Engine).RaiseRegister(true);
        Assert.Equal(["login kai@track.de secret42"], _calls);
        Assert.Equal("other@track.de", _screen.loginEmail);
    }

    [Fact]
    public void ReopeningClearsEveryFieldAndAClosedPanelHearsNoMore()
    {
        Show();
        TypeInto(Login + "Email", "other@track.de");
        TypeInto(Login + "Password", "secret");
        FillRegistration();
        LoginEvents.Of(_world.Engine).RaiseLogin(true);
        _world.Host.Step();
        // The registration fields are still filled here, so a panel that went on listening after
        // its close would record a login.
        LoginEvents.Of(_world.Engine).RaiseRegister(true);
        Assert.Empty(_calls);
        Show();
        Assert.All([_screen.loginEmail, _screen.loginPassword, _screen.registerEmail, _screen.registerPassword,
            _screen.registerPasswordConfirm, _screen.registerUsername, _screen.registerCity], Assert.Empty);
    }

    [Fact]
    public void ASecondShowWhileOpenEndsAtOnceAndKeepsTheFirstDelegates()
    {
        Show("first ");
        using var log = new CapturingLogSink();
        var second = Show("second ");
        // The refused routine ends within its start, before any frame is stepped.
        Assert.False(second.IsRunning);
        Assert.True(log.Contains(LogLevel.Info, "LoginPanelShow"));
        Assert.True(log.Contains(LogLevel.Error, "Login Panel is already open!"));
        // Calls the handler directly, past the check of the fields. Both texts are empty, so the
        // line ends in two spaces, one before each text.
        _screen.OnButtonClickedLogin();
        Assert.Equal(["first login  "], _calls);
    }

    [Fact]
    public void TheRecoveryLinkOpensThePasswordRecovery()
    {
        Show();
        _world.Driver.Click(Login + "ForgotPassword");
        Assert.True(_world.Driver.Exists("LoginCanvas/LoginScreen/PopupPwRecovery/EnterEmail/Email"));
        _world.Driver.Click("LoginCanvas/LoginScreen/PopupPwRecovery/EnterEmail/Buttons/Cancel");
        Assert.False(_world.Driver.Exists("LoginCanvas/LoginScreen/PopupPwRecovery"));
        Assert.True(_screen.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]   // a 4:3 window makes the canvas narrower than the reference
    [InlineData(1024, 768)]
    public void TheBrandTextsEndLeftOfTheCardInEveryWindowShape(int width, int height)
    {
        Screen.Of(_world.Engine).Resize(width, height);
        Show();
        // The bounds are read only after a frame, so that the layout has followed the new window
        // size.
        _world.Host.Step();
        var card = _world.Driver.Find<RectTransform>("LoginCanvas/LoginScreen/Card").ScreenBounds;
        foreach (var name in (string[])["Brand", "Tagline", "Hint"])
        {
            var text = _world.Driver.Find<RectTransform>("LoginCanvas/LoginScreen/" + name).ScreenBounds;
            Assert.True(text.Right < card.X, $"{name} ends at {text.Right}, the card starts at {card.X}");
            // A text without width could pass the check above while showing nothing.
            Assert.True(text.Width > 0f, name + " has no width");
        }
    }

    /// <summary>
    /// Empty on purpose: StartRoutine needs a behaviour on an object to run the screen's routine.
    /// </summary>
    private sealed class Caller : Behaviour;
}
