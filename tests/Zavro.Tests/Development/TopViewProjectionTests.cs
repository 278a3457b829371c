using System.Numerics;
using Zavro.Platform.Render;

namespace Zavro.Tests.Development;

public sealed class TopViewProjectionTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 260f)] // ahead along +z: up
    [InlineData(0f, 10f, 0f, 740f, 360f)] // +x is to the right of +z
    [InlineData(90f, 10f, 0f, 640f, 260f)] // heading +x: +x is up
    [InlineData(90f, 0f, 10f, 540f, 360f)] // then +z is to the left
    public void TheHeadingPointsUpTheScreen(float headingDegrees, float x, float z, float screenX, float screenY)
    {
        var view = new TopViewProjection(Vector2.Zero, headingDegrees * MathF.PI / 180f, 10f, new Vector2(640f, 360f));
        var at = view.ToScreen(new Vector2(x, z));
        Assert.Equal(screenX, at.X, 3);
        Assert.Equal(screenY, at.Y, 3);
    }

    [Fact]
    public void ALineIsABoxTurnedOntoItsDirection()
    {
        var list = new DrawList();
        TopViewDrawing.Line(list, new Vector2(100f, 100f), new Vector2(200f, 100f), 4f, Color.White);
        var command = list[0];
        Assert.True(command.Transformed);
        Assert.Equal(100f, command.Rect.Height, 3);
        // The box's length axis (up) turned a quarter clockwise lies along the line: its top at the end, its bottom at the start.
        var top = Vector2.Transform(new Vector2(0f, command.Rect.Y), command.Transform);
        var bottom = Vector2.Transform(new Vector2(0f, command.Rect.Bottom), command.Transform);
        Assert.True(Vector2.Distance(new Vector2(200f, 100f), top) < 0.01f, top.ToString());
        Assert.True(Vector2.Distance(new Vector2(100f, 100f), bottom) < 0.01f, bottom.ToString());
    }
}
