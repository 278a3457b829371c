using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>A button that opens <see cref="TargetScreen"/> from the menu it sits in, which it hides.</summary>
public class ButtonMenuNav : Button
{
    public MenuBase? TargetScreen { get; set; }

    /// <summary>Open the target on every click; when off the button only runs its bound click actions.</summary>
    public bool AutomaticallySwitchToTarget { get; set; } = true;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (IsInteractable && TargetScreen is not null && AutomaticallySwitchToTarget) SwitchToTarget();
    }

    /// <summary>The target remembers, and hides, the nearest menu on or above the button (none outside every menu).</summary>
    public void SwitchToTarget() => TargetScreen?.SwitchToMenu(GameObject.GetComponentInParent<MenuBase>());
}
