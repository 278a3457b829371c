using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>The label of a node.</summary>
public sealed record CockpitNodeLabel(string Text, float FontSize, bool Bold, Color Color, TextAlignment Alignment);
