/*
 * Lays a full-screen RaycastTargetArea over a button and checks that it takes the click whether or
 * not its mask is shown, and that showing the mask adds one draw command in _maskColor.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.Tests.Home.Drag;

public class RaycastTargetAreaTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheAreaCatchesThePointerAndIsDrawnOnlyAsAMaskInItsOwnColour(bool showMask, int drawn)
    {
        var engine = TestWorld.Create();
        var driver = new UiDriver(new HeadlessHost(engine, 0.02));
        var canvas = UiFactory.Plain.CreateCanvas(engine, "Canvas");
        var button = UiFactory.Plain.CreateButton(canvas.GameObject, "Button", "Under");
        ((RectTransform)button.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f));
        var clicks = 0;
        button.Clicked += () => clicks++;
        var area = UiFactory.Plain.CreateRect(canvas.GameObject, "Area").Fill().GameObject.AddComponent<RaycastTargetArea>();
        area._showMask = showMask;
        // Gives the component a colour of its own, since the mask is expected to use _maskColor
        // and not this one.
        area.Color = Color.White;

        driver.ClickAt(new Vector2(100f, 50f));
        Assert.Equal(0, clicks);

        // The area is drawn last, so its commands are those past the ones drawn without it.
        var withArea = Colours(canvas);
        area.GameObject.SetActive(false);
        var withoutArea = Colours(canvas);
        // With the mask hidden nothing is left after the skip, so the colour check passes on an
        // empty list and the count is what decides that row.
        var ofArea = withArea.Skip(withoutArea.Count).ToList();
        Assert.Equal(drawn, ofArea.Count);
        Assert.All(ofArea, c => Assert.Equal(RaycastTargetArea._maskColor, c));
    }

    private static List<Color> Colours(Canvas canvas)
    {
        var list = new DrawList();
        canvas.Draw(list, 1280, 720);
        return [.. Enumerable.Range(0, list.Count).Select(i => list[i].Color)];
    }
}
