using Zavro.Platform.UI;

namespace Zavro;

/// <summary>One line of the upgrade status popup with its status icon.</summary>
public sealed class UpgradeLine
{
    public Image? Status { get; set; }
}
