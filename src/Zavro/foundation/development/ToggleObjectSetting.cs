using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>A developer switch that shows or hides a scene object.</summary>
public sealed class ToggleObjectSetting : ToggleSetting
{
    public GameObject? TargetObject;

    protected override void OnChange(bool isOn) => TargetObject?.SetActive(isOn);
}
