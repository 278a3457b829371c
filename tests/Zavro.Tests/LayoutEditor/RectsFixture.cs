using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.LayoutEditor;

/// <summary>Three layout rectangles in a 1000 x 500 editing area at the canvas's scale of 1, each one's others the other two.</summary>
internal sealed class RectsFixture
{
    public RectsFixture()
    {
        Engine = TestWorld.Create();
        Screen.Of(Engine).Resize(1280, 720);
        Host = new HeadlessHost(Engine, 0.02);
        var canvas = Theme.Factory.CreateCanvas(Engine, "Canvas");
        Area = Theme.Factory.CreateRect(canvas.GameObject, "Area").Place(Vector2.Zero, Vector2.Zero, new Vector2(1000f, 500f));
        A = Rect("A");
        B = Rect("B");
        C = Rect("C");
        A.OtherRects = [B, C];
        B.OtherRects = [A, C];
        C.OtherRects = [A, B];
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public RectTransform Area { get; }

    public ControlRect A { get; }

    public ControlRect B { get; }

    public ControlRect C { get; }

    public static void Place(ControlRect rect, float minX, float minY, float maxX, float maxY)
    {
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
    }

    /// <summary>The two-column scheme: A the throttle over B the brake on the right, C the handbrake on the left.</summary>
    public void LinkColumn()
    {
        A.LinkedControlRect = new LinkedControlRect(B, LinkedEdge.Bottom);
        B.LinkedControlRect = new LinkedControlRect(A, LinkedEdge.Top);
    }

    /// <summary>One drag: pointer down, the steps in anchor space, end of drag.</summary>
    public static void Drag(ControlRect rect, ControlAnchor anchor, params Vector2[] steps)
    {
        rect.BeginMove();
        foreach (var step in steps) rect.Move(step, anchor);
        rect.EndMove();
    }

    public static string Corners(ControlRect rect) =>
        FormattableString.Invariant($"({rect.AnchorMin.X:0.####}, {rect.AnchorMin.Y:0.####})-({rect.AnchorMax.X:0.####}, {rect.AnchorMax.Y:0.####})");

    private ControlRect Rect(string name)
    {
        var rect = Theme.Factory.CreateRect(Area.GameObject, name);
        var control = rect.GameObject.AddComponent<ControlRect>();
        control.EditingArea = Area;
        return control;
    }
}
