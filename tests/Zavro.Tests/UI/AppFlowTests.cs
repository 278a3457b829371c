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

    private readonly string _data = Directory.CreateTempSubdirectory("zavro-app-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private (Engine Engine, HeadlessHost Host, UiDriver Driver) Start()
    {
        var engine = new Engine();
        Screen.Of(engine).Resize(1280, 720);
        AppServices.Register(engine, new CommandLineOptions { DataFolder = _data }, ContentFolder.BesideProgram());
        engine.Services.Set(new DeviceLanguage(name => name == "LANG" ? "en_GB.UTF-8" : null));
        engine.Services.Set<INetworkReachability>(new SettableNetworkReachability(true));
        var preferences = engine.Services.Require<Preferences>();
        preferences.SetInt(IntroPreference.Key, 0);
        preferences.Save();
        ZavroScenes.Register(engine);
        engine.Scenes.LoadSceneImmediate(ZavroScenes.First);
        var host = new HeadlessHost(engine, 1.0 / 45.0);
        return (engine, host, new UiDriver(host));
    }

    private static void TypeInto(UiDriver driver, string path, string text)
    {
        driver.Click(path);
        driver.Type(text);
    }

    private static bool CardScreenShown(Engine engine) => engine.FindObjectOfType<MenuMain>() is not null;

    [Fact]
    public void APlayerRegistersAndLogsInAndTheNextStartSignsInByItself()
    {
        var (engine, host, driver) = Start();
        Assert.True(host.RunUntil(() => driver.Exists(Card + "LoginPanel/Email") && !ScreenTransition.Instance(engine)!.BlocksInput, 30),
            "The login screen did not open.");
        driver.Click(Card + "RegisterTab");
        TypeInto(driver, Card + "RegisterPanel/Email", "driver@zavro.example");
        TypeInto(driver, Card + "RegisterPanel/Password", "secret42");
        TypeInto(driver, Card + "RegisterPanel/PasswordConfirm", "secret42");
        TypeInto(driver, Card + "RegisterPanel/Username", "Driver");
        TypeInto(driver, Card + "RegisterPanel/City", "Berlin");
        driver.Click(Card + "RegisterPanel/Register");
        Assert.True(host.RunUntil(() => !driver.Exists("LoginCanvas/LoginScreen"), 10), "The login screen stayed open.");
        Assert.True(host.RunUntil(() => CardScreenShown(engine), 30), "The card screen was not shown.");
        Assert.True(LocalPlayer.Instance(engine)!.IsLoggedIn);
        (engine.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();

        var (again, againHost, againDriver) = Start();
        var loginShown = false;
        Assert.True(againHost.RunUntil(() =>
        {
            loginShown |= againDriver.Exists("LoginCanvas/LoginScreen");
            return CardScreenShown(again);
        }, 30), "The card screen was not shown on the second start.");
        Assert.False(loginShown);
        (again.Services.Get<IHttpTransport>() as IDisposable)?.Dispose();
    }
}
