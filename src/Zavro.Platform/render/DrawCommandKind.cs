namespace Zavro.Platform.Render;

public enum DrawCommandKind
{
    Rect,
    RectOutline,
    Text,
    PushClip,
    PopClip,
    /// <summary>A texture region, optionally nine-sliced.</summary>
    Sprite,
    /// <summary>The part of a rectangle (or texture region) swept clockwise from twelve o'clock.</summary>
    RadialFill,
}
