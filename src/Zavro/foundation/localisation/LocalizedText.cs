using Zavro;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Tessarin.Localizations;

/// <summary>Puts the text of its key into the label on its object whenever it is enabled.</summary>
public sealed class LocalizedText : Behaviour
{
    private string _localizationKey = "";

    public string LocalizationKey
    {
        get => _localizationKey;
        set
        {
            _localizationKey = value ?? "";
            if (IsActiveAndEnabled) UpdateText();
        }
    }

    public string key => _localizationKey;

    /// <summary>Adds a localised text to the label's object.</summary>
    public static LocalizedText Attach(Label label, string localizationKey)
    {
        ArgumentNullException.ThrowIfNull(label);
        var text = label.GameObject.AddComponent<LocalizedText>();
        text.LocalizationKey = localizationKey;
        return text;
    }

    protected override void OnEnable()
    {
        if (_localizationKey.Length > 0) UpdateText();
    }

    /// <summary>Shows the key's text; a missing key shows the key itself.</summary>
    public void UpdateText()
    {
        if (GetComponent<Label>() is not { } label)
        {
            Log.Warning("Localization", "No localization target found for " + GameObject.FullName());
            return;
        }
        label.Text = Localization.Instance(Engine).GetLocalizedValue(_localizationKey, null);
    }
}
