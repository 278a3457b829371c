using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// A popup with a header, a message and up to three buttons; the error and yes/no/cancel popups are
/// ones. Texts and button visibility are put into the scene's labels and buttons each time it is shown.
/// </summary>
public class Popup3Buttons : MenuBase
{
    public const string YesNoCancelTemplate = "PopupYesNoCancel";

    private readonly Slot[] _slots = [new(), new(), new()];
    private string _message = "";

    public Popup3Buttons()
    {
        _slots[0].Click = OnButton1Clicked;
        _slots[1].Click = OnButton2Clicked;
        _slots[2].Click = OnButton3Clicked;
    }

    public string m_Message
    {
        get => _message;
        set => _message = value ?? "";
    }

    public string? m_Header { get; set; }

    /// <summary>The labels that show <see cref="m_Message"/>; any of them may be missing.</summary>
    public List<Label> MessageLabels { get; } = [];

    /// <summary>The labels that show <see cref="m_Header"/>.</summary>
    public List<Label> HeaderLabels { get; } = [];

    /// <summary>A click hides the popup after its action.</summary>
    public bool CloseOnClick { get; set; } = true;

    /// <summary>The popup object is destroyed whenever it is hidden.</summary>
    public bool DestroyOnClick { get; set; }

    public Action? m_Button1Clicked { get; set; }

    public Action? m_Button2Clicked { get; set; }

    public Action? m_Button3Clicked { get; set; }

    public bool m_bShowButton1 { get => _slots[0].Show; set => _slots[0].Show = value; }

    public bool m_bShowButton2 { get => _slots[1].Show; set => _slots[1].Show = value; }

    public bool m_bShowButton3 { get => _slots[2].Show; set => _slots[2].Show = value; }

    public string? m_Button1TextOverride { get => _slots[0].TextOverride; set => _slots[0].TextOverride = value; }

    public string? m_Button2TextOverride { get => _slots[1].TextOverride; set => _slots[1].TextOverride = value; }

    public string? m_Button3TextOverride { get => _slots[2].TextOverride; set => _slots[2].TextOverride = value; }

    public Button? Button1 { get => _slots[0].Button; set => _slots[0].Bind(value); }

    public Button? Button2 { get => _slots[1].Button; set => _slots[1].Bind(value); }

    public Button? Button3 { get => _slots[2].Button; set => _slots[2].Bind(value); }

    public Label? button1Text { get => _slots[0].Text; set => _slots[0].Text = value; }

    public Label? button2Text { get => _slots[1].Text; set => _slots[1].Text = value; }

    public Label? button3Text { get => _slots[2].Text; set => _slots[2].Text = value; }

    /// <summary>
    /// A fresh yes/no/cancel popup under the globals object, destroyed when hidden; null when the
    /// template is missing or its copy has no popup. Fill it, then show it with <see cref="MenuBase.SetActive(bool)"/>.
    /// </summary>
    public static Popup3Buttons? CreateYesNoCancel(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (ResourceTemplates.Of(engine).Find(YesNoCancelTemplate) is not { } template) return null;
        var parent = engine.FindObjectOfType<Globals>(includeInactive: true)?.GameObject;
        var copy = engine.Instantiate(template, parent);
        if (copy.GetComponent<Popup3Buttons>() is not { } popup)
        {
            copy.Destroy();
            return null;
        }
        popup.DestroyOnClick = true;
        return popup;
    }

    /// <summary>Takes the message and actions of <paramref name="settings"/>, shows exactly the buttons that have an action, and shows the popup.</summary>
    public void OpenPopup(PopupSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Message = settings.message ?? "";
        m_Button1Clicked = settings.onButton1Clicked;
        m_Button2Clicked = settings.onButton2Clicked;
        m_Button3Clicked = settings.onButton3Clicked;
        m_bShowButton1 = settings.showButton1;
        m_bShowButton2 = settings.showButton2;
        m_bShowButton3 = settings.showButton3;
        m_Button1TextOverride = settings.button1Text;
        m_Button2TextOverride = settings.button2Text;
        m_Button3TextOverride = settings.button3Text;
        SetActive(true);
    }

    public void ClosePopup() => SetActive(false);

    public void OnButton1Clicked() => DoClick(m_Button1Clicked);

    public void OnButton2Clicked() => DoClick(m_Button2Clicked);

    public void OnButton3Clicked() => DoClick(m_Button3Clicked);

    /// <summary>What a click on button 1, 2 or 3 does.</summary>
    public void ClickButton(int number)
    {
        if (number is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(number), number, "A popup has buttons 1 to 3.");
        _slots[number - 1].Click();
    }

    /// <summary>Runs the action, then hides the popup when <see cref="CloseOnClick"/> is set; returns that flag.</summary>
    public bool DoClick(Action? action)
    {
        action?.Invoke();
        if (CloseOnClick) SetActive(false);
        return CloseOnClick;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Fill();
    }

    // Filled again on every show, so a second message while the popup is open is what it shows.
    protected override void OnShow() => Fill();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (DestroyOnClick) GameObject.Destroy();
    }

    private void Fill()
    {
        if (m_Header is not null)
            foreach (var label in HeaderLabels) label.Text = m_Header;
        foreach (var label in MessageLabels) label.Text = _message;
        foreach (var slot in _slots) slot.Apply();
    }

    private sealed class Slot
    {
        public Action Click { get; set; } = static () => { };

        public bool Show { get; set; } = true;

        public string? TextOverride { get; set; }

        public Button? Button { get; private set; }

        public Label? Text { get; set; }

        public void Bind(Button? button)
        {
            if (Button is not null) Button.Clicked -= Click;
            Button = button;
            if (button is not null) button.Clicked += Click;
        }

        public void Apply()
        {
            if (Button is null) return;
            Button.GameObject.SetActive(Show);
            if (string.IsNullOrEmpty(TextOverride)) return;
            if (Text is not null) Text.Text = TextOverride;
            if (Button.GameObject.GetComponentInChildren<Label>(includeInactive: true) is { } plain) plain.Text = TextOverride;
        }
    }
}
