using Zavro.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Home.Menu;

/// <summary>The desktop app on the mock answers, brought by a new player through the login screen to the card screen with the account's two cars.</summary>
internal sealed class CardScreenApp : IDisposable
{
    public const string CarDisplayBack = "CarDisplayCanvas/ScreenCarDisplay/TopBar/ButtonBack";

    private const string Card = "LoginCanvas/LoginScreen/Card/";

    private readonly AppStart _app = new("zavro-cards-");
    private readonly string _locale;
    private readonly Action<Engine>? _configure;

    public CardScreenApp(string locale = "en_GB.UTF-8", Action<Engine>? configure = null)
    {
        (_locale, _configure) = (locale, configure);
        (Engine, Host) = _app.Start(locale: locale, configure: configure);
        Driver = new UiDriver(Host);
    }

    public Engine Engine { get; private set; }

    public HeadlessHost Host { get; private set; }

    public UiDriver Driver { get; private set; }

    /// <summary>Quits the app as the window's closing does and starts it again on the same data folder, up to the card screen.</summary>
    public void Restart()
    {
        Engine.Shutdown();
        (Engine, Host) = _app.Start(locale: _locale, configure: _configure);
        Driver = new UiDriver(Host);
        Assert.True(HostPump.Until(Host, () => Globals.Instance(Engine)?.m_Screens.m_CardScreen is { GameObject.ActiveInHierarchy: true } && !Fade.BlocksInput, 30),
            "The card screen was not shown after the restart.");
    }

    public Globals Globals => Globals.Instance(Engine)!;

    public MenuMain Menu => Globals.m_Screens.m_CardScreen!;

    public LocalPlayer Player => LocalPlayer.Instance(Engine)!;

    public ScreenTransition Fade => ScreenTransition.Instance(Engine)!;

    /// <summary>Registers a new player through the login screen and waits for the card screen to uncover.</summary>
    public void SignUp()
    {
        Assert.True(HostPump.Until(Host, () => Driver.Exists(Card + "LoginPanel/Email") && !Fade.BlocksInput, 30), "The login screen did not open.");
        Driver.Click(Card + "RegisterTab");
        foreach (var (field, text) in new[] { ("Email", "driver@zavro.example"), ("Password", "secret42"), ("PasswordConfirm", "secret42"), ("Username", "Driver"), ("City", "Berlin") })
        {
            Driver.Click(Card + "RegisterPanel/" + field);
            Driver.Type(text);
        }
        Driver.Click(Card + "RegisterPanel/Register");
        Assert.True(HostPump.Until(Host, () => Menu.GameObject.ActiveInHierarchy && !Fade.BlocksInput, 30), "The card screen was not shown.");
    }

    /// <summary>Closes the note on sending points that a new player sees over the card screen.</summary>
    public void CloseSendPointsInfo()
    {
        var popup = Engine.FindObjectOfType<PopupInfoSendPoints>();
        Assert.NotNull(popup);
        popup.OnCloseClicked();
        Host.Step();
    }

    /// <summary>
    /// The two emulated cars of the mock garage, added as the add-car screen adds what its scan found: the
    /// Roadster first, then the Coupe, which as the last one added is the current car and sorts first.
    /// </summary>
    public void AddTheEmulatedCars()
    {
        foreach (var address in EmulatedCarRadio.CarAddresses.Take(2).Reverse()) AddScannedCar(address);
    }

    /// <summary>What the add-car screen does with a car its scan found.</summary>
    public void AddScannedCar(string address) => ScannedCarSteps.Add(Host, Player, address);

    public void AnswerPermission() => ScannedCarSteps.AnswerPermission(Host, Driver);

    /// <summary>The card screen is the one menu shown: not the car display, the drive screen or the login screen.</summary>
    public void AssertOnlyTheCardScreenIsShown()
    {
        var shown = Engine.FindObjectsOfType<MenuBase>().Where(m => m is not MainMenuController).Select(m => m.GetType().Name);
        Assert.Equal([nameof(MenuMain)], shown);
        Assert.False(Driver.Exists("LoginCanvas/LoginScreen"));
    }

    public void Dispose() => _app.Dispose();
}
