using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>A control that runs <see cref="Clicked"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public event Action? PointerWentDown;

    public event Action? PointerWentUp;

    /// <summary>Forgets every click action, whoever added it, for a button that is handed from one use to the next.</summary>
    public void RemoveAllClickHandlers() => Clicked = null;

    /// <summary>A caption longer than the button (a long translation, say) is drawn smaller rather than over its edges.</summary>
    protected override void OnLabelSet(Label label) => label.ShrinkToFit = true;

    /// <summary>The button's own handling: runs the click actions when active and interactable. Subclasses add theirs after it.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable) Clicked?.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) PointerWentDown?.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(eventData);
        if (wasPressed) PointerWentUp?.Invoke();
    }
}
