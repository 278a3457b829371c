using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Gives the label on its object one colour while its row is selected and another otherwise.</summary>
public sealed class TextColorSwitcher : Behaviour
{
    public Color m_colorSelected { get; set; } = Theme.Text;

    public Color m_colorDeselected { get; set; } = Theme.TextMuted;

    public void OnSelected() => SetColor(m_colorSelected);

    public void OnDeselected() => SetColor(m_colorDeselected);

    // On waking, which a row does as it is made, so a selection made right after stays.
    protected override void Awake() => OnDeselected();

    private void SetColor(Color color)
    {
        if (GameObject.GetComponent<Label>() is { } label) label.Color = color;
    }
}
