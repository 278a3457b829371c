/*
 * Checks how pointer, keys and gamepad become the three pedal values of the touch panel. Each test
 * builds its own TouchPanelRig, sets inputs through it and reads the values after the frame that
 * the rig's helpers run. Inputs stay set until they are changed, so later steps of a test build on
 * earlier ones. The cases cover the height over the bar, release, several touches at once,
 * blocking elements, inactive pedals, the developer flag and the change events.
 */
using System.Numerics;
using Zavro.Platform.Input;

namespace Zavro.Tests.Vehicle;

public class VehicleControlPanelsTests
{
    /// <summary>
    /// The edges stop at 0 and 1: a point slightly above the bar, at 1.01, still gives a full
    /// pedal.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1f, 1f)]
    [InlineData(1.01f, 1f)]
    public void A_finger_sets_the_pedal_by_its_height_over_the_bar(float share, float value)
    {
        var rig = new TouchPanelRig();
        rig.Press(rig.At(rig.Panels.throttleSlider, share));
        Assert.Equal(value, rig.Panels.ThrottleValue, 3);
        // Moving the only pointer to the brake takes it off the throttle, which drops to 0 in the
        // same frame.
        rig.Press(rig.At(rig.Panels.brakeSlider, share));
        Assert.Equal((0f, value), (rig.Panels.ThrottleValue, MathF.Round(rig.Panels.BrakeValue, 3)));
    }

    [Fact]
    public void Off_the_area_a_finger_sets_nothing_and_a_pedal_it_leaves_drops_to_0()
    {
        var rig = new TouchPanelRig();
        rig.Press(rig.At(rig.Panels.throttleSlider, 0.6f));
        var box = rig.Bar(rig.Panels.throttleSlider).ScreenBounds;
        // Half an inset to the left of the bar, at the middle of its height.
        rig.Press(new Vector2(box.X - VehicleControlPanelsBuilder.Inset * 0.5f, box.Y + box.Height * 0.5f));
        Assert.Equal((0f, 0f, 0f), rig.Values);
    }

    [Fact]
    public void A_hovering_mouse_touches_nothing()
    {
        var rig = new TouchPanelRig();
        rig.Hover(rig.At(rig.Panels.throttleSlider, 0.8f));
        rig.Hover(rig.At(rig.Panels.handbrakeSlider, 0.5f));
        Assert.Equal((0f, 0f, 0f), rig.Values);
        rig.Press(rig.At(rig.Panels.throttleSlider, 0.8f));
        Assert.Equal(0.8f, rig.Panels.ThrottleValue, 3);
        // The pointer stays in place and only its button goes up, which ends the touch.
        rig.Hover(rig.At(rig.Panels.throttleSlider, 0.8f));
        Assert.Equal(0f, rig.Panels.ThrottleValue);
    }

    [Fact]
    public void Lifting_the_finger_returns_the_pedal_to_0_in_the_next_frame_and_says_so_once()
    {
        var rig = new TouchPanelRig();
        var changes = new List<float>();
        // The handbrake knows only off and on for a finger: 0.3 and 0.7 both give 1, so the second
        // press raises no event and the list ends as 1, 0.
        rig.Panels.HandBrakeValueChanged += changes.Add;
        rig.Press(rig.At(rig.Panels.handbrakeSlider, 0.3f));
        rig.Press(rig.At(rig.Panels.handbrakeSlider, 0.7f));
        Assert.Equal(1f, rig.Panels.HandbrakeValue);
        rig.Hover(rig.At(rig.Panels.handbrakeSlider, 0.7f));
        Assert.Equal(0f, rig.Panels.HandbrakeValue);
        rig.Host.Step(3);
        Assert.Equal([1f, 0f], changes);
    }

    [Fact]
    public void Of_two_touches_on_one_pedal_the_first_in_touch_order_wins()
    {
        var rig = new TouchPanelRig();
        // Set without running a frame, so the key and the pointer arrive together in the next one.
        // The pointer comes first and wins with 0.3; once it lifts, the held key gives 1.
        rig.Input.SetKey(Key.W, true);
        rig.Press(rig.At(rig.Panels.throttleSlider, 0.3f));
        Assert.Equal(0.3f, rig.Panels.ThrottleValue, 3);
        rig.Hover(rig.At(rig.Panels.throttleSlider, 0.3f));
        Assert.Equal(1f, rig.Panels.ThrottleValue);

        var panels = rig.Panels;
        // Passes the touches in directly to fix their order: 0.2 comes before 0.9 on the brake and
        // is kept.
        panels.RunTouchPass([rig.At(panels.brakeSlider, 0.2f), rig.At(panels.brakeSlider, 0.9f), rig.At(panels.handbrakeSlider, 0.5f)]);
        Assert.Equal((0.2f, 1f), (MathF.Round(panels.BrakeValue, 3), panels.HandbrakeValue));
    }

    [Theory]
    [InlineData(Key.W, 1f, 0f, 0f)]
    [InlineData(Key.Up, 1f, 0f, 0f)]
    [InlineData(Key.S, 0f, 1f, 0f)]
    [InlineData(Key.Down, 0f, 1f, 0f)]
    [InlineData(Key.Space, 0f, 0f, 1f)]
    public void A_pedal_key_presses_its_area_fully_as_a_finger_while_held(Key key, float throttle, float brake, float handbrake)
    {
        var rig = new TouchPanelRig();
        rig.Hold(key);
        Assert.Equal((throttle, brake, handbrake), rig.Values);
        rig.Hold(key, down: false);
        Assert.Equal((0f, 0f, 0f), rig.Values);
    }

    [Fact]
    public void With_the_key_fingers_off_the_keys_press_nothing_and_the_pointer_still_does()
    {
        var rig = new TouchPanelRig();
        rig.Panels.KeyFingers = false;
        // Again no frame of its own: the Hold that follows runs with both keys down.
        rig.Input.SetKey(Key.Space, true);
        rig.Hold(Key.W);
        Assert.Equal((0f, 0f, 0f), rig.Values);
        rig.Press(rig.At(rig.Panels.brakeSlider, 0.5f));
        Assert.Equal(0.5f, rig.Panels.BrakeValue, 3);
    }

    [Fact]
    public void A_trigger_rests_its_finger_as_high_as_it_is_pressed()
    {
        var rig = new TouchPanelRig();
        rig.Input.Gamepad.Connected = true;
        // TriggerToPedal takes an axis from -1 to 1 to a pedal from 0 to 1: 0 becomes 0.5 and -0.6
        // becomes 0.2.
        rig.Input.Gamepad.RightTrigger = GamepadState.TriggerToPedal(0f);
        rig.Input.Gamepad.LeftTrigger = GamepadState.TriggerToPedal(-0.6f);
        rig.Input.Gamepad.ButtonSouth = true;
        rig.Host.Step();
        Assert.Equal((0.5f, 0.2f, 1f), (MathF.Round(rig.Panels.ThrottleValue, 3), MathF.Round(rig.Panels.BrakeValue, 3), rig.Panels.HandbrakeValue));
    }

    [Fact]
    public void A_finger_on_an_active_blocking_element_holds_the_pedal_where_it_was()
    {
        var rig = new TouchPanelRig();
        var button = Zavro.UI.Theme.Factory.CreateRect(rig.Panels.GameObject, "Button");
        var bar = rig.Bar(rig.Panels.throttleSlider).ScreenBounds;
        // Covers the strip from 100 to 200 pixels below the top of the bar, with onButton in its
        // middle at 150.
        button.Place(Vector2.Zero, new Vector2(bar.X, bar.Y + 100f), new Vector2(bar.Width, 100f));
        rig.Panels.blockingRects = [button];
        rig.Host.Step();
        var onButton = new Vector2(bar.X + bar.Width * 0.5f, bar.Y + 150f);

        rig.Press(onButton);
        Assert.Equal(0f, rig.Panels.ThrottleValue);
        rig.Press(rig.At(rig.Panels.throttleSlider, 0.4f));
        // Sliding from the bar onto the button freezes the throttle at 0.4 for as long as the
        // finger rests there.
        rig.Press(onButton);
        rig.Host.Step(3);
        Assert.Equal(0.4f, rig.Panels.ThrottleValue, 3);
        Assert.Equal(VehicleControlPanels.ControlTouchType.Blocking, rig.Panels.GetThrottleControlTouchType(onButton));

        button.GameObject.SetActive(false);
        // With the button switched off, the same point counts as part of the bar, 150 pixels below
        // its top.
        rig.Press(onButton);
        Assert.Equal(1f - 150f / bar.Height, rig.Panels.ThrottleValue, 3);
        button.GameObject.SetActive(true);
        rig.Press(onButton);
        // Lifting the finger clears the pedal even when the touch ends on the button.
        rig.Hover(onButton);
        Assert.Equal(0f, rig.Panels.ThrottleValue);
    }

    [Fact]
    public void An_inactive_pedal_ignores_touches_and_keeps_a_value_set_by_code_until_a_touch_it_had_ends()
    {
        var rig = new TouchPanelRig();
        rig.Panels.IsThrottleActive = false;
        rig.Panels.ThrottleValue = 0.7f;
        rig.Press(rig.At(rig.Panels.throttleSlider, 0.2f));
        // Neither the pointer, which is still down, nor the key may change the 0.7 set by code.
        rig.Hold(Key.W);
        Assert.Equal(0.7f, rig.Panels.ThrottleValue, 5);
        Assert.Equal(VehicleControlPanels.ControlTouchType.No, rig.Panels.GetThrottleControlTouchType(rig.At(rig.Panels.throttleSlider, 0.2f)));

        rig.Panels.IsThrottleActive = true;
        // Releases the key, so the pointer still resting at 0.2 is what sets the pedal.
        rig.Hold(Key.W, down: false);
        Assert.Equal(0.2f, rig.Panels.ThrottleValue, 3);
        // Here the pedal goes inactive in the middle of a touch, which ends that touch and takes
        // the value to 0.
        rig.Panels.IsThrottleActive = false;
        rig.Host.Step();
        Assert.Equal(0f, rig.Panels.ThrottleValue);
    }

    [Fact]
    public void With_the_developer_flag_every_pedal_drops_to_0_in_its_first_untouched_frame()
    {
        var rig = new TouchPanelRig();
        var globals = rig.Engine.CreateObject("Globals").AddComponent<Globals>();
        // The globals were created after the rig had enabled the panel, so the panel is enabled
        // once more with them in place.
        rig.Panels.GameObject.SetActive(false);
        rig.Panels.GameObject.SetActive(true);
        rig.Input.SetKey(Key.S, true);
        rig.Press(rig.At(rig.Panels.throttleSlider, 0.5f));
        Assert.Equal((0.5f, 1f), (MathF.Round(rig.Panels.ThrottleValue, 3), rig.Panels.BrakeValue));
        // The finger and the key are still down, yet the next frame treats the pedals as
        // untouched.
        globals.VehicleControlPanelsDisabled = true;
        rig.Host.Step();
        Assert.Equal((0f, 0f, 0f), rig.Values);
        Assert.False(rig.Panels.IsTouchingBlockingRect(rig.At(rig.Panels.throttleSlider, 0.5f)));
    }

    [Fact]
    public void Values_written_by_code_are_clamped_and_raise_their_event_only_when_they_change()
    {
        var rig = new TouchPanelRig();
        var changes = new List<float>();
        rig.Panels.BrakeValueChanged += changes.Add;
        // 3 is clamped to 1 and raises an event, and writing 1 again raises none. A value 1e-7
        // lower counts as unchanged, -2 is clamped to 0 and raises the second event, and NaN
        // leaves 0 without an event.
        rig.Panels.BrakeValue = 3f;
        rig.Panels.BrakeValue = 1f;
        rig.Panels.BrakeValue = 1f - 1e-7f;
        rig.Panels.BrakeValue = -2f;
        rig.Panels.BrakeValue = float.NaN;
        Assert.Equal([1f, 0f], changes);
        Assert.Equal(0f, rig.Panels.BrakeValue);
    }
}
