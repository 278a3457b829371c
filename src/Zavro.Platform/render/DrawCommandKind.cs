namespace Zavro.Platform.Render;

public enum DrawCommandKind
{
    Rect,
    RectOutline,
    Text,
    PushClip,
    PopClip,
}
