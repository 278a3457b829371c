using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>A laid-out piece of one line, positioned from the text block's top-left corner, in canvas units.</summary>
internal readonly record struct TextRun(string Text, float X, float Y, float Width, float Size, bool Bold, Color? Color, string? Link, int Line);
