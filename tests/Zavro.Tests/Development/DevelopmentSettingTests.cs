/*
 * Checks how the developer panel's settings behave from label to stored preference: the key they
 * use, the value they start with, when their change events fire and how their rows are laid out. A
 * test describes its settings first, passes them to a DevelopmentPanelRig through Start, whose
 * single frame builds the controls, and then works on component, which is null until that point.
 * Anything that should influence the build, such as a stored value or a listener, has to be in
 * place before Start. Changes to a control go straight to the preferences, where the tests read
 * them back.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Input;
using Zavro.Platform.UI;

namespace Zavro.Tests.Development;

public sealed class DevelopmentSettingTests
{
    /// <summary>
    /// The listener is attached before the panel is built, so the list also records the call made
    /// during the build.
    /// </summary>
    private static ToggleSetting Toggle(string? label, bool initial, List<bool>? seen = null)
    {
        var setting = new ToggleSetting { Label = label, InitialState = initial, ChangeEvent = new SceneBoolEvent() };
        if (seen is not null) setting.ChangeEvent.AddListener(seen.Add);
        return setting;
    }

    [Fact]
    public void ASettingIsStoredUnderItsLabelAndOneUnderscore()
    {
        var setting = Toggle("X", false);
        // The key is the label plus an underscore, so renaming a label abandons the value stored
        // under the old one.
        Assert.Equal("X_", setting.BuildKey(null));
        var rig = new DevelopmentPanelRig().Start(new SettingList { GroupName = "G", ToggleSettings = [setting] });
        setting.component!.IsOn = true;
        // The default of -1 differs from both stored forms, so a value that was never written
        // cannot pass for off.
        Assert.Equal(1, rig.Preferences.GetInt("X_", -1));
        setting.component.IsOn = false;
        Assert.Equal(0, rig.Preferences.GetInt("X_", -1));
    }

    /// <summary>
    /// The stored number wins over InitialState, which is true in all four cases. Anything but 1
    /// reads as off, including 2 and -1, so this is not a test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneIsOn(int stored, bool expected)
    {
        var rig = new DevelopmentPanelRig();
        rig.Preferences.SetInt("Flag_", stored);
        var setting = Toggle("Flag", initial: true);
        rig.Start(new SettingList { ToggleSettings = [setting] });
        Assert.Equal(expected, setting.component!.IsOn);
        Assert.Equal(expected, setting.GetBool(true, null));
    }

    [Fact]
    public void TwoSettingsWithOneLabelShareOneValue()
    {
        using var folder = new TempFolder();
        var first = Toggle("Shared", false);
        var rig = new DevelopmentPanelRig(folder.Path).Start(new SettingList { ToggleSettings = [first, Toggle("Other", false)] });
        first.component!.IsOn = true;
        // Writes the preferences to the folder; the second rig, opened on the same path, can read
        // the toggle from there.
        Assert.True(rig.Preferences.Save());
        var slider = new SliderSetting { Label = "Shared slider", MinValue = 10f, MaxValue = 20f, InitialValue = 12f };
        var again = new SliderSetting { Label = "Shared slider", MinValue = 10f, MaxValue = 20f, InitialValue = 19f };
        var texts = new[] { new InputFieldSetting { Label = "Shared text", InitialValue = "a" }, new InputFieldSetting { Label = "Shared text", InitialValue = "b" } };
        var second = Toggle("Shared", false);
        new DevelopmentPanelRig(folder.Path).Start(new SettingList { ToggleSettings = [second], SliderSettings = [slider, again], InputFieldSettings = texts });
        Assert.True(second.component!.IsOn);
        // A change of one of a pair is what the other reads.
        slider.component!.Value = 0.5f;
        texts[0].component!.Text = "typed";
        // The second slider's own initial value was 19, and its control was not touched. Reading
        // 15 shows that GetFloat goes to the shared stored value.
        Assert.Equal(15f, again.GetFloat(0f, null), 3);
        Assert.Equal("typed", texts[1].GetString("", null));
    }

    /// <summary>
    /// The call during the build lets listeners take the starting value, stored or initial, without
    /// code of their own. It comes even when that value is false, as the fresh toggle shows.
    /// </summary>
    [Fact]
    public void EachSettingCallsItsChangeEventOnceWhenBuiltAndThenOncePerChange()
    {
        var rig = new DevelopmentPanelRig();
        rig.Preferences.SetInt("Stored_", 1);
        var (fresh, stored) = (new List<bool>(), new List<bool>());
        var floats = new List<float>();
        var strings = new List<string>();
        var slider = new SliderSetting { Label = "Alpha", MinValue = 0f, MaxValue = 2f, InitialValue = 0.5f, ChangeEvent = new SceneFloatEvent() };
        slider.ChangeEvent.AddListener(floats.Add);
        var text = new InputFieldSetting { Label = "Code", InitialValue = "7", ChangeEvent = new SceneStringEvent() };
        text.ChangeEvent.AddListener(strings.Add);
        var storedToggle = Toggle("Stored", true, stored);
        rig.Start(new SettingList { ToggleSettings = [Toggle("Fresh", false, fresh), storedToggle], SliderSettings = [slider], InputFieldSettings = [text] });
        Assert.Equal([false], fresh);
        Assert.Equal([true], stored);
        Assert.Equal([0.5f], floats);
        Assert.Equal(["7"], strings);

        storedToggle.component!.IsOn = false;
        // The control's upper end, 1, arrives at the listener and in the preferences as the
        // range's maximum, 2.
        slider.component!.Value = 1f;
        text.component!.Text = "8";
        Assert.Equal([true, false], stored);
        Assert.Equal([0.5f, 2f], floats);
        Assert.Equal(["7", "8"], strings);
        Assert.Equal(2f, rig.Preferences.GetFloat("Alpha_"));
        Assert.Equal("8", rig.Preferences.GetString("Code_"));
    }

    [Fact]
    public void AnEmptyGroupShowsItsTitleAndTheNextTitleFollowsDirectly()
    {
        var rig = new DevelopmentPanelRig().Start(
            new SettingList { GroupName = "One", ToggleSettings = [Toggle("a", false)], InputFieldSettings = [new InputFieldSetting { Label = "b" }] },
            new SettingList { GroupName = "Empty" },
            new SettingList
            {
                GroupName = "Three",
                SliderSettings = [new SliderSetting { Label = "d" }],
                ToggleSettings = [Toggle("c", false)],
                ToggleObjectSettings = [new ToggleObjectSetting { Label = "e" }],
            });
        // Rows are ordered by kind, not by how the group was written: the third group lists its
        // slider first, yet the object toggle leads, then the plain toggle, then the slider.
        Assert.Equal(["One", "a", "b", "Empty", "Three", "e", "c", "d"], rig.Rows());
    }

    /// <summary>
    /// Null and empty labels are treated alike. Without a label the key would shrink to a bare
    /// underscore that unlabelled settings would share, so nothing is stored under it.
    /// </summary>
    [Fact]
    public void ASettingWithoutLabelGivesItsDefaultsStoresNothingAndLogsTheError()
    {
        using var log = new CapturingLogSink();
        var setting = Toggle(null, initial: true);
        var text = new InputFieldSetting { Label = "", InitialValue = "start" };
        var rig = new DevelopmentPanelRig().Start(new SettingList { ToggleSettings = [setting], InputFieldSettings = [text] });
        Assert.True(setting.component!.IsOn);
        setting.component.IsOn = false;
        text.component!.Text = "typed";
        // The control is off by now, yet the answer is the default passed in, since there is no
        // stored value to read.
        Assert.True(setting.GetBool(true, null));
        Assert.Equal("fallback", text.GetString("fallback", null));
        Assert.False(rig.Preferences.HasKey("_"));
        Assert.True(log.Contains(LogLevel.Error, "The Label is null or empty for the Component: [Toggle]"));
        Assert.True(log.Contains(LogLevel.Error, "The Label is null or empty for the Component: [InputField]"));
        Assert.Equal("", setting.LabelText!.Text);
    }

    [Fact]
    public void TheInfoButtonOpensTheInfoPanelAndAnyPressClosesIt()
    {
        var plain = Toggle("Plain", false);
        var explained = new ToggleSetting { Label = "Explained", InfoText = "What it does." };
        var rig = new DevelopmentPanelRig().Start(new SettingList { ToggleSettings = [plain, explained] });
        rig.Tool.Open();
        rig.Host.Step();
        // Without an info text the button is hidden, so the row offers nothing to open.
        Assert.False(plain.InfoButton!.GameObject.ActiveSelf);
        rig.Driver.ClickAt(((RectTransform)explained.InfoButton!.Transform).ScreenCenter);
        rig.Host.Step();
        var info = rig.Tool.References.InfoPanel!;
        Assert.True(info.ActiveSelf);
        Assert.Equal(("Explained", "What it does."), (rig.Tool.References.InfoPanelLabel!.Text, rig.Tool.References.InfoPanelInfo!.Text));
        // The press lands near the screen's corner, away from the info button, to show that
        // closing does not depend on hitting a particular control.
        rig.Driver.Press(new System.Numerics.Vector2(5f, 5f));
        rig.Host.Step();
        Assert.False(info.ActiveSelf);
    }

    /// <summary>
    /// A frame is run after each input before the state is checked. F12 is tried from the closed
    /// state; the buttons cover both directions.
    /// </summary>
    [Fact]
    public void ThePanelStartsClosedAndItsButtonsAndF12OpenAndCloseIt()
    {
        var rig = new DevelopmentPanelRig().Start();
        Assert.False(rig.Tool.IsOpen);
        rig.Driver.Click("DeveloperCanvas/DeveloperButton");
        rig.Host.Step();
        Assert.True(rig.Tool.IsOpen);
        rig.Driver.Click("DeveloperCanvas/DeveloperPanel/CloseButton");
        rig.Host.Step();
        Assert.False(rig.Tool.IsOpen);
        rig.Driver.PressKey(Key.F12);
        rig.Host.Step();
        Assert.True(rig.Tool.IsOpen);
    }

    [Fact]
    public void AToggleObjectSettingShowsItsObjectWithTheToggle()
    {
        var rig = new DevelopmentPanelRig();
        var target = rig.Engine.CreateObject("Target");
        var setting = new ToggleObjectSetting { Label = "Show target", InitialState = false, TargetObject = target };
        rig.Start(new SettingList { ToggleObjectSettings = [setting] });
        // The object is hidden by the build alone: the initial state is applied to the target
        // before anyone touches the toggle.
        Assert.False(target.ActiveSelf);
        setting.component!.IsOn = true;
        Assert.True(target.ActiveSelf);
    }
}
