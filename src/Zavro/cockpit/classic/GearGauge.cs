/*
 * Each frame finds the vehicle facade again if it is missing or destroyed, and writes its gear as
 * text to the label.
 */
using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>The engaged gear as "R", "N" or its number.</summary>
public sealed class GearGauge : Behaviour
{
    private VehicleAbstractionController? _facade;

    public Label? m_GearTextElement { get; set; }

    public static string TextOf(int gear) => gear switch
    {
        -1 => "R",
        0 => "N",
        _ => gear.ToString(CultureInfo.InvariantCulture),
    };

    protected override void Update()
    {
        if (m_GearTextElement is null) return;
        if (_facade is null || _facade.IsDestroyed) _facade = Engine.FindObjectOfType<VehicleAbstractionController>();
        var text = _facade is null ? "N" : TextOf(_facade.CurrentEngagedGear);
        // The label is assigned only when the text differs, so an unchanged gear leaves it alone.
        if (m_GearTextElement.Text != text) m_GearTextElement.Text = text;
    }
}
