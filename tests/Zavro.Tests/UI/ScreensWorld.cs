using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.UI;

/// <summary>A headless world at 1280x720 with one canvas, a driver, settable reachability and a fixed device locale.</summary>
internal sealed class ScreensWorld
{
    public ScreensWorld(string locale = "en_GB.UTF-8")
    {
        Engine = AppTestWorld.Create(context => context with { Language = new FixedDeviceLanguage(locale), Reachability = Reachability });
        Screen.Of(Engine).Resize(1280, 720);
        Host = new HeadlessHost(Engine, 0.02);
        Driver = new UiDriver(Host);
        Canvas = Theme.Factory.CreateCanvas(Engine, "Canvas");
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public Canvas Canvas { get; }

    public SettableNetworkReachability Reachability { get; } = new(isReachable: true);

    public GameObject Root => Canvas.GameObject;

    /// <summary>Builds a tree as one template, so that it wakes once complete, as a scene's objects do.</summary>
    public GameObject Build(string name, Action<GameObject> build, GameObject? parent = null) =>
        Engine.Instantiate(new ObjectTemplate(name, build), parent);

    /// <summary>Steps frames while transfers finish on other threads, until the condition holds or real time runs out.</summary>
    public void PumpUntil(Func<bool> condition, double realSeconds = 10) =>
        Assert.True(HostPump.Until(Host, condition, realSeconds), "The condition did not hold in time.");
}
