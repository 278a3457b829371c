/*
 * Runs the developer panel at run time. Start hides both panels, wires the buttons and has each
 * setting build or adopt its control under Content; Update then handles F12 and the info panel.
 * References and SettingList must be filled before Start, as later changes to the list add no
 * entries.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Input;

namespace Zavro;

/// <summary>
/// The developer panel: builds its groups of entries once, when it starts, and opens with its
/// button or F12. Any press of the pointer closes the info panel.
/// </summary>
public sealed class DevelopmentTool : Behaviour
{
    public DevelopmentToolReferences References = new();

    public SettingList[] SettingList = [];

    /// <summary>
    /// The panel object's own active flag is the only open state, so the buttons and F12 share it;
    /// without a panel this is false.
    /// </summary>
    public bool IsOpen => References.SettingsPanel?.ActiveSelf ?? false;

    public void Open() => References.SettingsPanel?.SetActive(true);

    public void Close() => References.SettingsPanel?.SetActive(false);

    public void OpenInfoPanel(string label, string info)
    {
        if (References.InfoPanelLabel is { } title) title.Text = label ?? "";
        if (References.InfoPanelInfo is { } text) text.Text = info ?? "";
        References.InfoPanel?.SetActive(true);
    }

    protected override void Start()
    {
        var refs = References;
        Close();
        refs.InfoPanel?.SetActive(false);
        if (refs.ButtonOpen is { } open) open.Clicked += Open;
        if (refs.ButtonClose is { } close) close.Clicked += Close;
        // Without a content object no entries are built, but the buttons wired above still work.
        if (refs.Content is not { } content) return;
        var index = 0;
        foreach (var group in SettingList)
        {
            if (refs.GroupNameTemplate is { } title)
            {
                var label = title(content);
                label.GameObject.SetActive(true);
                label.GameObject.SiblingIndex = index;
                label.Text = group.GroupName;
            }
            // The index runs on through all four kinds. With three entries in the first group, its
            // title is at 0, the entries at 1 to 3, and the next title at 4.
            foreach (var setting in group.ToggleObjectSettings) setting.Init(refs.ToggleTemplate, content, ++index, OpenInfoPanel, null);
            foreach (var setting in group.ToggleSettings) setting.Init(refs.ToggleTemplate, content, ++index, OpenInfoPanel, null);
            foreach (var setting in group.SliderSettings) setting.Init(refs.SliderTemplate, content, ++index, OpenInfoPanel, null);
            foreach (var setting in group.InputFieldSettings) setting.Init(refs.InputFieldTemplate, content, ++index, OpenInfoPanel, null);
            index++;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.WasPressed(Key.F12))
        {
            if (IsOpen) Close();
            else Open();
        }
        if (References.InfoPanel is { ActiveSelf: true } info && input.PointerPressed) info.SetActive(false);
    }
}
