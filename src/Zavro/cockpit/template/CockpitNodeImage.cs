using Zavro.Platform.Packages;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>The image of a node: a sprite of the package (or a plain colour), possibly filled part-way.</summary>
public sealed record CockpitNodeImage(PackageImage? Sprite, Color Color, ImageType Type, FillMethod FillMethod, float FillAmount, float CornerRadius, Color OutlineColor, float OutlineThickness);
