/*
 * Checks where the pedal bars of the touch panel lie for each control scheme and for stored,
 * broken or missing layouts. The panel reads the scheme and the layout when it is enabled, so a
 * signed-in player must be set up before the TouchPanelRig is built, and a later change shows only
 * after the panel has been switched off and on. Expected anchors are worked out from the layout
 * values by turning the Y axis over.
 */
using System.Numerics;
using Zavro.Platform.Input;
using Zavro.Tests.Player;

namespace Zavro.Tests.Vehicle;

public sealed class TouchPanelLayoutTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets the scheme and both stored layouts first, because building the rig enables the panel
    /// and so fixes the bars.
    /// </summary>
    private TouchPanelRig SignedInRig(EControlScheme scheme, string? json3 = null, string? json2 = null)
    {
        var player = _world.SignedIn();
        player.CurrentControlScheme = scheme;
        player.CustomJsonControls3 = json3;
        player.CustomJsonControls2 = json2;
        return new TouchPanelRig(_world.Engine, _world.Host);
    }

    private static (Vector2 Min, Vector2 Max) Anchors(PedalSlider? slider)
    {
        var rect = (Zavro.Platform.UI.RectTransform)slider!.Transform;
        return (rect.AnchorMin, rect.AnchorMax);
    }

    [Fact]
    public void Scheme_2_turns_the_brake_upside_down_so_it_fills_from_under_the_throttle_downwards()
    {
        var rig = SignedInRig(EControlScheme.Handbrake_ThrottleBrake);
        var panels = rig.Panels;
        // Half a turn may be reported as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(rig.Bar(panels.brakeSlider).Angle), 3);
        var brake = rig.Bar(panels.brakeSlider).ScreenBounds;
        var throttle = rig.Bar(panels.throttleSlider).ScreenBounds;
        Assert.True(brake.Y > throttle.Bottom, "the brake lies under the throttle");

        // Turned over, the bar fills from its upper screen edge, so 0.25 is a quarter of the way
        // down.
        rig.Press(rig.At(panels.brakeSlider, 0.25f, upsideDown: true));
        Assert.Equal(0.25f, panels.BrakeValue, 3);
        // Just past the full end of the bar, inside the inset, the finger still counts and the
        // value stops at 1.
        rig.Press(new Vector2(brake.X + brake.Width / 2f, brake.Bottom + VehicleControlPanelsBuilder.Inset / 2f));
        Assert.Equal(1f, panels.BrakeValue);
        rig.Press(rig.At(panels.throttleSlider, 0.25f));
        // The one pointer has moved to the throttle, so the brake is untouched and falls to 0.
        Assert.Equal((0.25f, 0f), (MathF.Round(panels.ThrottleValue, 3), panels.BrakeValue));

        rig.Input.PointerDown = false;
        rig.Input.Gamepad.Connected = true;
        rig.Input.Gamepad.LeftTrigger = 0.6f;
        rig.Hold(Key.W);
        Assert.Equal((1f, 0.6f), (panels.ThrottleValue, MathF.Round(panels.BrakeValue, 3)));
        // The trigger still rests at 0.6 and W is still down; the full press of the S key wins on
        // the brake.
        rig.Hold(Key.S);
        Assert.Equal(1f, panels.BrakeValue);
    }

    [Fact]
    public void Enabling_the_panel_lays_the_bars_out_from_the_stored_layout_of_the_current_scheme()
    {
        var own = new CustomControls3
        {
            BrakeMinX = 0f,
            BrakeMaxX = 0.3f,
            BrakeMinY = 0f,
            BrakeMaxY = 0.8f,
            HandbrakeMinX = 0.34f,
            HandbrakeMaxX = 0.66f,
            HandbrakeMinY = 0.2f,
            HandbrakeMaxY = 1f,
            ThrottleMinX = 0.7f,
            ThrottleMaxX = 1f,
            ThrottleMinY = 0.1f,
            ThrottleMaxY = 0.9f,
        };
        // The text for the other scheme is broken JSON on purpose; it does no harm until that
        // scheme is used.
        var rig = SignedInRig(EControlScheme.Brake_Handbrake_Throttle, json3: own.ToJson(), json2: "{");
        var panels = rig.Panels;
        // Stored Y runs down from the top and anchors run up from the bottom, so each anchor is 1
        // minus the opposite edge. A brake stored from 0 to 0.8 gets anchors from 0.2 to 1.
        Assert.Equal((new Vector2(0.7f, 1f - 0.9f), new Vector2(1f, 1f - 0.1f)), Anchors(panels.throttleSlider));
        Assert.Equal((new Vector2(0f, 1f - 0.8f), new Vector2(0.3f, 1f)), Anchors(panels.brakeSlider));
        Assert.Equal((new Vector2(0.34f, 0f), new Vector2(0.66f, 1f - 0.2f)), Anchors(panels.handbrakeSlider));
        Assert.Equal(0f, rig.Bar(panels.brakeSlider).Angle);

        // The layout is read again only when the panel is enabled again.
        _world.Player.CurrentControlScheme = EControlScheme.Handbrake_ThrottleBrake;
        rig.Host.Step();
        Assert.Equal(new Vector2(0.7f, 1f - 0.9f), Anchors(panels.throttleSlider).Min);
        panels.GameObject.SetActive(false);
        panels.GameObject.SetActive(true);
        // The broken text makes the panel fall back to the default layout of this scheme.
        var defaults = CustomControls2.CreateDefault();
        Assert.Equal((new Vector2(defaults.ThrottleMinX, 1f - defaults.ThrottleMaxY), new Vector2(defaults.ThrottleMaxX, 1f - defaults.ThrottleMinY)),
            Anchors(panels.throttleSlider));
    }

    [Fact]
    public void Without_a_player_the_bars_keep_the_first_scheme_defaults_of_the_scene()
    {
        // This rig has a world of its own in which no player was registered.
        var rig = new TouchPanelRig();
        var defaults = CustomControls3.CreateDefault();
        Assert.Equal((new Vector2(defaults.BrakeMinX, 1f - defaults.BrakeMaxY), new Vector2(defaults.BrakeMaxX, 1f - defaults.BrakeMinY)),
            Anchors(rig.Panels.brakeSlider));
    }
}
