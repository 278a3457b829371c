using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>One row of the gymkhana results: the figure's picture, its direction, name, score and combo badges.</summary>
public sealed class ResultRowGymkhana : Behaviour
{
    public Image? Figure { get; set; }

    public Image? Direction { get; set; }

    public Label? Description { get; set; }

    public Label? Score { get; set; }

    public Image? Combo { get; set; }

    public Image? SuperCombo { get; set; }
}
