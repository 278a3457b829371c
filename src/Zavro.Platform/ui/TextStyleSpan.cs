using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>A piece of text with one style, or a line break, as rich-text markup yields it.</summary>
internal readonly record struct TextStyleSpan(string Text, float Size, bool Bold, Color? Color, string? Link, bool LineBreak = false);
