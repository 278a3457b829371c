using Zavro.Platform.UI;

namespace Zavro;

/// <summary>
/// A button that reports every press and its release, interactable or not, so that a hold begun
/// while the button is greyed out still ends.
/// </summary>
public sealed class PressButton : Button
{
    private bool _held;

    public event Action? Pressed;

    public event Action? Released;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _held = true;
        Pressed?.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_held) return;
        _held = false;
        Released?.Invoke();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _held = false;
    }
}
