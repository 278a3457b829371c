using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>A popup with a title, a message and a progress bar; repeated calls update it in place.</summary>
public sealed class PopupProgress : Singleton<PopupProgress>
{
    public Label? titleText { get; set; }

    public Label? messageText { get; set; }

    /// <summary>The bar, 0 to 1.</summary>
    public Slider? progressSlider { get; set; }

    public void Show(string? title, string? message, float progress)
    {
        if (titleText is not null) titleText.Text = title ?? "";
        if (messageText is not null) messageText.Text = message ?? "";
        progressSlider?.SetValueWithoutNotify(Math.Clamp(progress, 0f, 1f));
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
