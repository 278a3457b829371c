using System.Numerics;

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

    public CockpitNodeImage? Image { get; init; }

    public CockpitNodeLabel? Label { get; init; }

    public IReadOnlyList<CockpitNodeWidget> Components { get; init; } = [];

    public IReadOnlyList<CockpitTemplateNode> Children { get; init; } = [];
}
