/*
 * Checks toggles, their group, a slider and a dropdown through simulated clicks and drags, looking
 * at both the state and the events raised. Build sets up three toggles in one group and a log that
 * records each ValueChanged in order, so tests can assert who was notified, how often and in which
 * sequence. The slider and dropdown tests build their own world and collect the raised values in a
 * list.
 */
using System.Numerics;
using Zavro.Platform.UI;

namespace Zavro.Platform.Tests.UI;

public class ToggleTests
{
    private static (UiWorld World, ToggleGroup Group, Toggle[] Toggles, List<string> Log) Build(bool allowSwitchOff)
    {
        var world = new UiWorld();
        var group = world.Rect("Modes").GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // The name is declared inside the loop, so each handler below captures its own;
            // capturing i would make them all see its final value.
            var name = $"Mode {i}";
            toggles[i] = UiFactory.Plain.CreateToggle(group.GameObject, name, name, group);
            ((RectTransform)toggles[i].Transform).Place(Vector2.Zero, new Vector2(0, i * 60), new Vector2(260, 44));
            // This handler is attached after the toggle is created, so the log holds only changes
            // made by the tests.
            toggles[i].ValueChanged += on => log.Add($"{name} {(on ? "on" : "off")}");
        }
        return (world, group, toggles, log);
    }

    [Fact]
    public void TurningOneOnTurnsTheOtherOffAndNotifiesBoth()
    {
        var (world, group, toggles, log) = Build(allowSwitchOff: false);
        world.Driver.Click("Canvas/Modes/Mode 0");
        world.Driver.Click("Canvas/Modes/Mode 2");
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The order counts: the old toggle reports off before the new one reports on, so a
        // listener does not hear of two being on.
        Assert.Equal(["Mode 0 on", "Mode 0 off", "Mode 2 on"], log);
        Assert.Same(toggles[2], group.ActiveToggle);
        Assert.True(world.Driver.Find<Image>("Canvas/Modes/Mode 2/Box/Checkmark").Enabled);
        Assert.False(world.Driver.Find<Image>("Canvas/Modes/Mode 0/Box/Checkmark").Enabled);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClickingTheOneThatIsOnSwitchesItOffOnlyWhenAllowed(bool allowSwitchOff, bool stillOn)
    {
        var (world, _, toggles, _) = Build(allowSwitchOff);
        world.Driver.Click("Canvas/Modes/Mode 1");
        // The first click turned the toggle on; this one tries to turn it off.
        world.Driver.Click("Canvas/Modes/Mode 1");
        Assert.Equal(stillOn, toggles[1].IsOn);
    }

    [Fact]
    public void SettingWithoutNotifyKeepsTheGroupConsistentButRaisesNothing()
    {
        var (world, _, toggles, log) = Build(allowSwitchOff: false);
        toggles[0].IsOn = true;
        // Setting IsOn has logged "Mode 0 on", which must go before the silent change is tested.
        log.Clear();
        toggles[1].SetIsOnWithoutNotify(true);
        // The step gives a late notification the chance to show up before the log is checked.
        world.Host.Step();
        Assert.Empty(log);
        Assert.False(toggles[0].IsOn);
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void ADisabledToggleIgnoresClicks()
    {
        // Switching off is allowed here, so the group itself has no need to keep a toggle on.
        var (world, _, toggles, log) = Build(allowSwitchOff: true);
        toggles[0].Interactable = false;
        world.Driver.Click("Canvas/Modes/Mode 0");
        Assert.False(toggles[0].IsOn);
        Assert.Empty(log);
    }

    [Fact]
    public void ASliderFollowsThePointerAndClampsToItsEnds()
    {
        var world = new UiWorld();
        var slider = UiFactory.Plain.CreateSlider(world.Root, "Volume");
        ((RectTransform)slider.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        // The slider spans x 100 to 500, so x 200 is 100 / 400 = 0.25.
        world.Driver.ClickAt(new Vector2(200, 120));
        Assert.Equal(0.25f, slider.Value, 3);
        // The pointer ends at x 800, 300 past the end, and the value must stop at 1.
        world.Driver.DragAt(new Vector2(200, 120), new Vector2(600, 0), steps: 4);
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(0.5f);
        world.Host.Step();
        var handle = world.Driver.Find<RectTransform>("Canvas/Volume/Handle");
        // Half of 400 from x 100 is 300: the handle follows the silent change, while the last
        // raised value is still 1.
        Assert.Equal(300f, handle.ScreenCenter.X, 2);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void ADropdownOpensOverEverythingAndPicksTheClickedOption()
    {
        var world = new UiWorld();
        var dropdown = UiFactory.Plain.CreateDropdown(world.Root, "Gearbox", "Manual", "Automatic", "Sequential");
        ((RectTransform)dropdown.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 56));
        var picked = new List<int>();
        dropdown.ValueChanged += picked.Add;
        world.Driver.Click("Canvas/Gearbox");
        Assert.True(dropdown.IsOpen);
        // The open list hangs directly under the canvas, next to the dropdown and not inside it.
        // Items count from 0, so Item 1 is "Automatic".
        world.Driver.Click("Canvas/Gearbox List/Panel/Item 1");
        Assert.False(dropdown.IsOpen);
        Assert.Equal("Automatic", world.Driver.Text("Canvas/Gearbox"));
        Assert.Equal([1], picked);
        world.Driver.Click("Canvas/Gearbox");
        world.Driver.ClickAt(new Vector2(1000, 600)); // outside the list: closes, nothing picked
        Assert.False(dropdown.IsOpen);
        // The list still holds the single earlier pick: closing by a click outside raises no
        // event.
        Assert.Equal([1], picked);
    }
}
