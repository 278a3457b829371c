using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Home.Drag;

/// <summary>
/// A horizontal swipe menu: a 400x720 panel that rests at x −360 closed (its 40-unit tab, the open hit
/// area, showing at the left edge) and at 0 opened, over a full-screen background. The close hit area
/// covers the whole panel, under the tab. The vertical one is a 1280x400 drawer at the bottom that rests
/// 300 units down closed (its 40-unit tab showing at y 620 to 660 of the window) and at 0 opened.
/// </summary>
internal sealed class SwipeRig
{
    private static readonly Texture Arrows = Texture.Load(Path.Combine(AppContext.BaseDirectory, "content", "packages", "rwd_coupe", "images", "dash_ticks.png"));
    public static readonly Sprite Closed = new(Arrows, new RectF(0f, 0f, 1f, 1f));
    public static readonly Sprite Transition = new(Arrows, new RectF(1f, 0f, 1f, 1f));
    public static readonly Sprite Opened = new(Arrows, new RectF(2f, 0f, 1f, 1f));

    public SwipeRig(int width = 1280, int height = 720, bool vertical = false)
    {
        Engine = TestWorld.Create();
        Screen.Of(Engine).Resize(width, height);
        Host = new HeadlessHost(Engine, 0.02);
        Driver = new UiDriver(Host);
        var canvas = UiFactory.Plain.CreateCanvas(Engine, "Canvas");
        var menu = UiFactory.Plain.CreateRect(canvas.GameObject, "Menu").Fill().GameObject;
        Background = UiFactory.Plain.CreateImage(menu, "Background", Color.Black);
        Background.RectTransform.Fill();
        var closed = vertical ? new Vector2(0f, 300f) : new Vector2(-360f, 0f);
        Panel = vertical
            ? UiFactory.Plain.CreateRect(menu, "Panel").Place(new Vector2(0f, 1f), closed, new Vector2(1280f, 400f))
            : UiFactory.Plain.CreateRect(menu, "Panel").Place(Vector2.Zero, closed, new Vector2(400f, 720f));
        CloseArea = UiFactory.Plain.CreateRect(Panel.GameObject, "CloseArea").Fill().GameObject.AddComponent<RaycastTargetArea>();
        var tab = vertical
            ? UiFactory.Plain.CreateRect(Panel.GameObject, "OpenArea").Place(Vector2.Zero, Vector2.Zero, new Vector2(1280f, 40f))
            : UiFactory.Plain.CreateRect(Panel.GameObject, "OpenArea").Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(40f, 720f));
        OpenArea = tab.GameObject.AddComponent<RaycastTargetArea>();
        Arrow = UiFactory.Plain.CreateImage(tab.GameObject, "Arrow", Color.White);
        Menu = menu.AddComponent<SwipeMenu>();
        Menu._canvas = canvas;
        Menu._swipeTransform = Panel;
        Menu._background = Background;
        Menu._openRaycastTarget = OpenArea;
        Menu._closeRaycastTarget = CloseArea;
        Menu._openCloseButtonImage = Arrow;
        Menu._arrowClosed = Closed;
        Menu._arrowTransition = Transition;
        Menu._arrowOpened = Opened;
        Menu._swipeHorizontal = !vertical;
        Menu._swipeVertical = vertical;
        Menu._closedPosition = closed;
        Menu._openedPosition = Vector2.Zero;
        Menu._closedBackgroundColor = new Color(0, 0, 0, 0);
        Menu._openedBackgroundColor = new Color(255, 255, 255, 255);
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public SwipeMenu Menu { get; }

    public RectTransform Panel { get; }

    public Image Background { get; }

    public Image Arrow { get; }

    public RaycastTargetArea OpenArea { get; }

    public RaycastTargetArea CloseArea { get; }

    /// <summary>The tab's centre in window pixels, wherever the panel is.</summary>
    public Vector2 Tab => Driver.CenterOf("Canvas/Menu/Panel/OpenArea");

    /// <summary>Long enough for the damped panel to come to rest.</summary>
    public void Settle() => Host.Step(100);

    public void Open()
    {
        Driver.ClickAt(Tab);
        Settle();
        Assert.True(Menu.IsFullOpened);
    }

    /// <summary>Presses at the first window point, moves to each further one a frame apart, releases.</summary>
    public void Gesture(params Vector2[] path)
    {
        Driver.Press(path[0]);
        foreach (var point in path.Skip(1)) Driver.MoveTo(point);
        Driver.Release();
    }
}
