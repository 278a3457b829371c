using System.Globalization;
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Home.Drag;

/// <summary>
/// A window (1280x720 unless told) whose canvas holds a full-screen drag field and a blocking rectangle that takes
/// no hits of its own, and a log of every event the field raises (positions in the field's y-up pixels).
/// </summary>
internal sealed class DragRig
{
    public DragRig(int width = 1280, int height = 720)
    {
        Engine = TestWorld.Create();
        Screen.Of(Engine).Resize(width, height);
        Host = new HeadlessHost(Engine, 0.02);
        Driver = new UiDriver(Host);
        var canvas = UiFactory.Plain.CreateCanvas(Engine, "Canvas");
        Field = UiFactory.Plain.CreateRect(canvas.GameObject, "Field").Fill().GameObject.AddComponent<DragField>();
        // Top-left corner, 200x100 window pixels.
        Blocker = UiFactory.Plain.CreateRect(canvas.GameObject, "Blocker").Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f));
        Field.blockingRects.Add(Blocker);
        Field.onDisplayTouched += d => Log.Add("touched " + Text(d));
        Field.onDragStarted += d => Log.Add("dragStarted " + Text(d));
        Field.onDrag += d => Log.Add("drag " + Text(d));
        Field.onDragEnd += d => Log.Add("dragEnd " + Text(d));
        Field.onDisplayReleased += d => Log.Add("released " + Text(d));
        Field.onTap += p => Log.Add("tap " + Text(p));
        Field.onSwipeLeft += () => Log.Add("swipeLeft");
        Field.onSwipeRight += () => Log.Add("swipeRight");
        Field.onSwipeUp += () => Log.Add("swipeUp");
        Field.onSwipeDown += () => Log.Add("swipeDown");
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public UiDriver Driver { get; }

    public DragField Field { get; }

    public RectTransform Blocker { get; }

    public List<string> Log { get; } = [];

    /// <summary>Presses at the first window point, moves to each further one a frame apart, releases.</summary>
    public void Touch(params Vector2[] path)
    {
        Driver.Press(path[0]);
        foreach (var point in path.Skip(1)) Driver.MoveTo(point);
        Driver.Release();
    }

    private static string Text(DragField.DragData d) => $"{Text(d.startPosition)} {Text(d.position)} {Text(d.delta)}";

    private static string Text(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.#},{v.Y:0.#})");
}
