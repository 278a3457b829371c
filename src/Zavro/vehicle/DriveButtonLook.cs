using Tessarin.Localizations;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>One of the two looks of a drive-screen button: its colours, its ring and the key of its caption.</summary>
public sealed record DriveButtonLook(SelectableColors Colors, Color Outline, Color LabelColor, string LabelKey)
{
    public void ApplyTo(Button button, Image image)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(image);
        button.Colors = Colors;
        button.LabelColor = LabelColor;
        image.OutlineColor = Outline;
        if (button.Label?.GetComponent<LocalizedText>() is { } text) text.LocalizationKey = LabelKey;
        // The small caption over the main one, if the button has one, in the same colour a little dimmed.
        if (button.GameObject.FindChild("Caption")?.GetComponent<Label>() is { } caption) caption.Color = LabelColor.WithAlpha(0.72f);
        button.ApplyLook();
    }
}
