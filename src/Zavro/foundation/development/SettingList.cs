namespace Zavro;

/// <summary>One group of the developer panel: a title and its entries, shown in this order of kinds.</summary>
public sealed class SettingList
{
    public string GroupName = "";
    public ToggleObjectSetting[] ToggleObjectSettings = [];
    public ToggleSetting[] ToggleSettings = [];
    public SliderSetting[] SliderSettings = [];
    public InputFieldSetting[] InputFieldSettings = [];
}
