using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.UI;

/// <summary>A fresh engine with one canvas at 1280x720 (one canvas unit per pixel), a headless host and a driver.</summary>
public sealed class UiWorld
{
    public UiWorld(int width = 1280, int height = 720)
    {
        Engine = TestWorld.Create();
        Screen.Of(Engine).Resize(width, height);
        Host = new HeadlessHost(Engine, 1.0 / 50.0);
        Driver = new UiDriver(Host);
        Canvas = UiFactory.Plain.CreateCanvas(Engine, "Canvas");
    }

    public EngineCore Engine { get; }

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public Canvas Canvas { get; }

    public GameObject Root => Canvas.GameObject;

    public RectTransform Rect(string name, GameObject? parent = null) => UiFactory.Plain.CreateRect(parent ?? Root, name);

    /// <summary>A rectangle that takes hits, so it can be found by raycasts.</summary>
    public Image Target(string name, GameObject? parent = null)
    {
        var image = UiFactory.Plain.CreateImage(parent ?? Root, name, Color.White);
        return image;
    }
}
