namespace Zavro.UI;

/// <summary>A popup with a header, a message and up to three buttons; the error popup is one.</summary>
public class Popup3Buttons : MenuBase
{
    private string _message = "";

    /// <summary>The message; put into the message labels each time the popup is enabled.</summary>
    public string Message
    {
        get => _message;
        set => _message = value ?? "";
    }

    public string Header { get; set; } = "";

    /// <summary>Hide the popup after a button's action has run.</summary>
    public bool CloseOnClick { get; set; } = true;

    public Action? Button1Clicked { get; set; }

    public Action? Button2Clicked { get; set; }

    public Action? Button3Clicked { get; set; }

    /// <summary>The message shown by the popup's labels since it was last enabled.</summary>
    public string ShownMessage { get; private set; } = "";

    /// <summary>Raised when the popup has been enabled and its labels should show <see cref="ShownMessage"/>.</summary>
    public event Action? Refreshed;

    protected override void OnEnable()
    {
        ShownMessage = _message;
        Refreshed?.Invoke();
    }

    /// <summary>What a click on button 1, 2 or 3 does: its action, then hiding when <see cref="CloseOnClick"/> is set.</summary>
    public void ClickButton(int number)
    {
        var action = number switch
        {
            1 => Button1Clicked,
            2 => Button2Clicked,
            3 => Button3Clicked,
            _ => throw new ArgumentOutOfRangeException(nameof(number), number, "A popup has buttons 1 to 3."),
        };
        action?.Invoke();
        if (CloseOnClick) SetActive(false);
    }
}
