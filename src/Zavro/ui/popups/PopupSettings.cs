namespace Zavro.UI;

/// <summary>One opening of a <see cref="Popup3Buttons"/>: the message, the three actions and their button texts.</summary>
public sealed class PopupSettings
{
    public Action? onButton1Clicked { get; set; }

    public Action? onButton2Clicked { get; set; }

    public Action? onButton3Clicked { get; set; }

    public string? button1Text { get; set; }

    public string? button2Text { get; set; }

    public string? button3Text { get; set; }

    public string? message { get; set; }

    public bool showButton1 => onButton1Clicked is not null;

    public bool showButton2 => onButton2Clicked is not null;

    public bool showButton3 => onButton3Clicked is not null;
}
