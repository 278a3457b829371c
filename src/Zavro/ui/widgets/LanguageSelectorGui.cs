using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// Cycles through the languages of the loaded text bundle. A change reloads the texts, stores the
/// language and shows the settings again, so that every text on screen is drawn in the new language.
/// </summary>
public sealed class LanguageSelectorGui : Behaviour
{
    private readonly List<SystemLanguage> availableLanguages = [];
    private int selectedLanguageIndex;

    /// <summary>Shows the selected language's name.</summary>
    public Label? Text { get; set; }

    protected override void OnEnable()
    {
        var texts = Localization.Instance(Engine);
        availableLanguages.Clear();
        availableLanguages.AddRange(texts.Languages);
        var current = availableLanguages.IndexOf(texts.Language);
        if (current >= 0) selectedLanguageIndex = current;
        Redraw();
    }

    public void NextLanguage()
    {
        if (availableLanguages.Count == 0) return;
        selectedLanguageIndex = selectedLanguageIndex + 1 >= availableLanguages.Count ? 0 : selectedLanguageIndex + 1;
        Apply();
    }

    public void PrevLanguage()
    {
        if (availableLanguages.Count == 0) return;
        selectedLanguageIndex = selectedLanguageIndex - 1 < 0 ? availableLanguages.Count - 1 : selectedLanguageIndex - 1;
        Apply();
    }

    private void Apply()
    {
        Localization.Instance(Engine).SetLanguage(availableLanguages[selectedLanguageIndex]);
        // Hiding the settings saves them; showing them again redraws their texts and this selector.
        if (ScreenCarDisplay.instance(Engine) is { } display)
        {
            display.ShowEmptyScreen();
            display.ShowSettings();
        }
        else
        {
            Redraw();
        }
        // The texts around the settings (the car display's bars) are not hidden and shown: redraw them as they stand.
        foreach (var text in Engine.FindObjectsOfType<LocalizedText>())
            if (text.LocalizationKey.Length > 0) text.UpdateText();
    }

    private void Redraw()
    {
        if (Text is null || selectedLanguageIndex >= availableLanguages.Count) return;
        var name = availableLanguages[selectedLanguageIndex].ToString().ToLowerInvariant();
        Text.Text = Localization.Instance(Engine).GetLocalizedValue(name, null);
    }
}
