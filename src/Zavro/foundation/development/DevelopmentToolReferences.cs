using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>The parts of the developer panel and the templates its entries are built from.</summary>
public sealed class DevelopmentToolReferences
{
    public Button? ButtonOpen;
    public Button? ButtonClose;
    public GameObject? SettingsPanel;
    /// <summary>The parent of the list entries.</summary>
    public GameObject? Content;
    public GameObject? InfoPanel;
    public Label? InfoPanelLabel;
    public Label? InfoPanelInfo;
    public Func<GameObject, Label>? GroupNameTemplate;
    public Func<GameObject, Toggle>? ToggleTemplate;
    public Func<GameObject, Slider>? SliderTemplate;
    public Func<GameObject, InputField>? InputFieldTemplate;
}
