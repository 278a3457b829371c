using System.Numerics;
using Zavro.Platform.Packages;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>One UI node of a dashboard template: a rectangle, optionally an image or a label, widgets and children.</summary>
public sealed class CockpitTemplateNode
{
    public string Name { get; init; } = "";

    public Vector2 AnchorMin { get; init; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; init; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; } = new(100f, 100f);

    public float Angle { get; init; }

    public bool Active { get; init; } = true;

    /// <summary>Clips the node's children to its rectangle (a drum's window).</summary>
    public bool Mask { get; init; }

    public CockpitImageSpec? Image { get; init; }

    public CockpitLabelSpec? Label { get; init; }

    public IReadOnlyList<CockpitComponentSpec> Components { get; init; } = [];

    public IReadOnlyList<CockpitTemplateNode> Children { get; init; } = [];
}

/// <summary>The image of a node: a sprite of the package (or a plain colour), possibly filled part-way.</summary>
public sealed record CockpitImageSpec(PackageImage? Sprite, Color Color, ImageType Type, FillMethod FillMethod, float FillAmount, float CornerRadius, Color OutlineColor, float OutlineThickness);

/// <summary>The label of a node.</summary>
public sealed record CockpitLabelSpec(string Text, float FontSize, bool Bold, Color Color, TextAlignment Alignment);

/// <summary>A widget of a node, of a type from the closed list; it adds itself to a fresh instance.</summary>
public sealed record CockpitComponentSpec(string TypeName, Action<Platform.Engine.GameObject, CockpitTemplateInstance> AddTo);
