/*
 * Starts the whole app headless through AppStart and drives its login screen with clicks and typed
 * keys. Start gives each test an engine, a host that steps frames and a driver for input. Since
 * start-up finishes over many frames, the tests pump frames until a condition holds before they
 * touch the screen.
 */
using Tessarin.Localizations;
using Zavro.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.UI;

/// <summary>The app as it starts on a fresh data folder with the mock backend, driven headless as a player would.</summary>
public sealed class AppFlowTests : IDisposable
{
    private const string Card = "LoginCanvas/LoginScreen/Card/";

    private readonly AppStart _app = new("zavro-app-");

    public void Dispose() => _app.Dispose();

    private (Engine Engine, HeadlessHost Host, UiDriver Driver) Start()
    {
        var (engine, host) = _app.Start();
        return (engine, host, new UiDriver(host));
    }

    /// <summary>
    /// The click comes first because it gives the field the focus, and typed keys go to the focused
    /// field.
    /// </summary>
    private static void TypeInto(UiDriver driver, string path, string text)
    {
        driver.Click(path);
        driver.Type(text);
    }

    private static bool CardScreenShown(Engine engine) => engine.FindObjectOfType<MenuMain>() is not null;

    /// <summary>
    /// Steps frames until the condition holds; the start-up copies content packages on other threads,
    /// so each frame also gives their completions a moment to arrive. False when real time runs out.
    /// </summary>
    private static bool PumpUntil(HeadlessHost host, Func<bool> condition, double realSeconds = 30) =>
        HostPump.Until(host, condition, realSeconds, TimeSpan.FromMilliseconds(2));

    [Fact]
    public void TheFocusedLoginFieldTakesNoKeysWhileTheSceneCoverIsClosed()
    {
        var (engine, host, driver) = Start();
        // The field can exist while the scene cover still blocks input, so both conditions are
        // awaited. Otherwise the first click could be lost.
        Assert.True(PumpUntil(host, () => driver.Exists(Card + "LoginPanel/Email") && !ScreenTransition.Instance(engine)!.BlocksInput),
            "The login screen did not open.");
        var email = driver.Find<InputField>(Card + "LoginPanel/Email");
        TypeInto(driver, Card + "LoginPanel/Email", "a");
        ScreenTransition.Instance(engine)!.SetFadeIn();
        driver.Type("b");
        Assert.Equal("a", email.Text);

        // The "b" typed under the cover must be dropped and not held back: after the cover opens,
        // "c" makes the text "ac", not "abc". The field also keeps its focus, since nothing clicks
        // it again.
        ScreenTransition.Instance(engine)!.SetFadeOut();
        driver.Type("c");
        Assert.Equal("ac", email.Text);
    }

    [Fact]
    public void APlayerRegistersAndLogsInAndTheNextStartSignsInByItself()
    {
        var (engine, host, driver) = Start();
        Assert.True(PumpUntil(host, () => driver.Exists(Card + "LoginPanel/Email") && !ScreenTransition.Instance(engine)!.BlocksInput),
            "The login screen did not open.");
        driver.Click(Card + "RegisterTab");
        TypeInto(driver, Card + "RegisterPanel/Email", "driver@zavro.example");
        TypeInto(driver, Card + "RegisterPanel/Password", "secret42");
        TypeInto(driver, Card + "RegisterPanel/PasswordConfirm", "secret42");
        TypeInto(driver, Card + "RegisterPanel/Username", "Driver");
        TypeInto(driver, Card + "RegisterPanel/City", "Berlin");
        driver.Click(Card + "RegisterPanel/Register");
        Assert.True(PumpUntil(host, () => !driver.Exists("LoginCanvas/LoginScreen")), "The login screen stayed open.");
        Assert.True(PumpUntil(host, () => CardScreenShown(engine)), "The card screen was not shown.");
        Assert.True(LocalPlayer.Instance(engine)!.IsLoggedIn);
        (engine.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();

        // The second start uses the same AppStart, so it finds the login that the first one left
        // behind.
        var (again, againHost, againDriver) = Start();
        var loginShown = false;
        Assert.True(PumpUntil(againHost, () =>
        {
            // Looks for the login screen on every pumped frame and keeps a hit, so even a screen
            // that shows for one frame fails the test. A single check at the end would miss it.
            loginShown |= againDriver.Exists("LoginCanvas/LoginScreen");
            return CardScreenShown(again);
        }), "The card screen was not shown on the second start.");
        Assert.False(loginShown);
        (again.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
    }
}
