namespace Zavro.Platform.UI;

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Colour of the check mark while interactable; it greys out while disabled.</summary>
    public Render.Color CheckmarkColor { get; set; } = UiLook.Plain.Accent;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    /// <summary>Changes the value without raising <see cref="ValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.TurnOthersOff(this, notify);
        ShowCheckmark();
        if (notify) ValueChanged?.Invoke(value);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        ShowCheckmark();
    }

    private void ShowCheckmark()
    {
        if (Checkmark is null) return;
        Checkmark.Enabled = _isOn;
        Checkmark.Color = IsInteractable ? CheckmarkColor : Look.Border;
    }

    protected override void OnDestroy() => _group?.Remove(this);
}
