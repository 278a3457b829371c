using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>Tells a layout group the size this object wants (a negative value: use what its content wants).</summary>
public sealed class LayoutElement : Behaviour
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Left where it is by the layout group of its parent.</summary>
    public bool IgnoreLayout { get; set; }
}
