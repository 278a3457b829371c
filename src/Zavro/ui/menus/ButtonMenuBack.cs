using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>A button that returns from the menu it sits in to that menu's previous menu.</summary>
public class ButtonMenuBack : Button
{
    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (IsInteractable) NavigateBack();
    }

    /// <summary>The plain one-level return of the nearest menu; a screen's own back action does not run.</summary>
    public void NavigateBack() => GameObject.GetComponentInParent<MenuBase>()?.GoToPreviousMenu();
}
