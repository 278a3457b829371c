namespace Tessarin.Startup;

/// <summary>The up to three buttons of the inform popup, each a text and a callback; a button without a callback is not shown.</summary>
public readonly record struct InformSettings
{
    public InformSettings(string? buttonText1, Action? buttonEvent1)
    {
        ButtonText1 = buttonText1;
        ButtonEvent1 = buttonEvent1;
    }

    public InformSettings(string? buttonText1, Action? buttonEvent1, string? buttonText2, Action? buttonEvent2)
        : this(buttonText1, buttonEvent1)
    {
        ButtonText2 = buttonText2;
        ButtonEvent2 = buttonEvent2;
    }

    public InformSettings(string? buttonText1, Action? buttonEvent1, string? buttonText2, Action? buttonEvent2, string? buttonText3, Action? buttonEvent3)
        : this(buttonText1, buttonEvent1, buttonText2, buttonEvent2)
    {
        ButtonText3 = buttonText3;
        ButtonEvent3 = buttonEvent3;
    }

    public Action? ButtonEvent1 { get; }
    public Action? ButtonEvent2 { get; }
    public Action? ButtonEvent3 { get; }
    public string? ButtonText1 { get; }
    public string? ButtonText2 { get; }
    public string? ButtonText3 { get; }
}
