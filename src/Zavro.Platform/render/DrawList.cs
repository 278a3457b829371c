/*
 * Collects a frame's commands in an array that grows but never shrinks, so a warm list appends
 * without allocating. The shape helpers only fill in a command and pass it to Add; readers walk
 * indexes 0 to Count - 1.
 */
namespace Zavro.Platform.Render;

/// <summary>The commands of one frame in draw order; reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>
    /// Hands out a reference into the array, so don't hold one across an Add, which may move the
    /// commands to a larger array.
    /// </summary>
    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public void Clear()
    {
        // Wipes the used slots so old strings and textures can be collected; Count gives the
        // length, so it is reset afterwards.
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }

    public void Rect(RectF rect, Color color, float radius = 0f) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Rect, Rect = rect, Color = color, Radius = radius });

    public void RectOutline(RectF rect, Color color, float thickness, float radius = 0f) =>
        Add(new DrawCommand { Kind = DrawCommandKind.RectOutline, Rect = rect, Color = color, Radius = radius, Thickness = thickness });

    /// <summary>Text with its top-left corner at the rectangle's origin.</summary>
    public void Text(string text, RectF rect, float fontSize, Color color, string? fontName = null) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Text, Rect = rect, Text = text, FontSize = fontSize, Color = color, FontName = fontName });

    public void PushClip(RectF rect) => Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = rect });

    public void PopClip() => Add(new DrawCommand { Kind = DrawCommandKind.PopClip });
}
