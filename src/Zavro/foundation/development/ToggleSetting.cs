using Zavro.Platform.UI;

namespace Zavro;

/// <summary>A developer switch: a toggle whose state is stored as 1 or 0.</summary>
public class ToggleSetting : DevelopmentSetting<Toggle, bool>
{
    public bool InitialState;

    public SceneBoolEvent? ChangeEvent;

    protected override void OnInit(Action<bool>? changeEvent)
    {
        var toggle = component!;
        toggle.SetIsOnWithoutNotify(GetBool(InitialState, null));
        OnChange(toggle.IsOn);
        toggle.ValueChanged += isOn =>
        {
            SetBool(isOn, null);
            OnChange(isOn);
            ChangeEvent?.Invoke(isOn);
            changeEvent?.Invoke(isOn);
        };
        ChangeEvent?.Invoke(toggle.IsOn);
    }

    /// <summary>Called with the toggle's state when it is set up and at every change.</summary>
    protected virtual void OnChange(bool isOn) { }
}
