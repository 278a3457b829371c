/*
 * Checks the acceleration vector that the simulated phone tilt reports for steering keys, the left
 * gamepad stick and the gestures that lay the phone flat. The tests take a fresh engine and
 * headless host from World, set input state, step the host and then read engine.Tilt.Acceleration.
 * Roll appears in X, lying flat in Z, and the upright phone at rest reads (0, -1, 0). Because a
 * frame has a fixed length, the number of steps decides exactly how far a key's ramp has come.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Platform.Tests.Input;

public class VirtualTiltTests
{
    // Frames of 0.05 s: the keys' 0.2 s ramp takes exactly four of them.
    private static (EngineCore Engine, HeadlessHost Host) World()
    {
        var engine = new EngineCore();
        return (engine, new HeadlessHost(engine, 0.05));
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void A_steering_key_rolls_the_phone_in_over_a_fifth_of_a_second_and_back(Key key, float sign)
    {
        var (engine, host) = World();
        engine.Input.SetKey(key, true);
        // A frame moves the roll by 0.05 / 0.2 = 0.25, so two frames give 0.5 and four give 1; the
        // three after that show it stays at full roll.
        host.Step(2);
        Assert.Equal(0.5f * sign, engine.Tilt.Acceleration.X, 4);
        host.Step(2);
        Assert.Equal(sign, engine.Tilt.Acceleration.X, 4);
        host.Step(3);
        Assert.Equal(sign, engine.Tilt.Acceleration.X, 4);
        engine.Input.SetKey(key, false);
        // Release uses the same rate downwards: 1 - 3 x 0.25 = 0.25, and the fourth frame reaches
        // 0.
        host.Step(3);
        Assert.Equal(0.25f * sign, engine.Tilt.Acceleration.X, 4);
        host.Step();
        Assert.Equal(0f, engine.Tilt.Acceleration.X, 4);
    }

    [Fact]
    public void Both_steering_keys_cancel_out_and_the_ramp_runs_across_the_centre()
    {
        var (engine, host) = World();
        engine.Input.SetKey(Key.Left, true);
        engine.Input.SetKey(Key.Right, true);
        host.Step(4);
        Assert.Equal(0f, engine.Tilt.Acceleration.X);
        engine.Input.SetKey(Key.Left, false);
        host.Step(4);
        engine.Input.SetKey(Key.Right, false);
        engine.Input.SetKey(Key.Left, true);
        // Starting from full right roll, six frames to the left cover 6 x 0.25 = 1.5, so 1 becomes
        // -0.5 with no stop at the centre.
        host.Step(6);
        Assert.Equal(-0.5f, engine.Tilt.Acceleration.X, 4);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_left_stick_rolls_the_phone_at_once_by_its_deflection(float stick, float x)
    {
        var (engine, host) = World();
        engine.Input.Gamepad.Connected = true;
        engine.Input.Gamepad.LeftStickX = stick;
        host.Step();
        Assert.Equal(x, engine.Tilt.Acceleration.X, 5);
        // Roll turns gravity rather than adding to it: the vector keeps length 1, so a stick at
        // 0.3 leaves about 0.954 on Y. A stick beyond 1 is clamped and NaN counts as centred.
        Assert.Equal(1f, engine.Tilt.Acceleration.Length(), 4);
        Assert.Equal(0f, engine.Tilt.Acceleration.Z);
    }

    [Fact]
    public void A_disconnected_gamepad_steers_nothing()
    {
        var (engine, host) = World();
        engine.Input.Gamepad.LeftStickX = 1f;
        host.Step();
        Assert.Equal(0f, engine.Tilt.Acceleration.X);
    }

    [Fact]
    public void The_larger_of_stick_and_keys_steers()
    {
        var (engine, host) = World();
        engine.Input.Gamepad.Connected = true;
        engine.Input.Gamepad.LeftStickX = -0.4f;
        engine.Input.SetKey(Key.D, true);
        // After one frame the key has ramped only to 0.25, less than the stick's 0.4, so the stick
        // wins; after the second it is at 0.5 and takes over. Magnitudes are compared and the
        // winner keeps its sign.
        host.Step();
        Assert.Equal(-0.4f, engine.Tilt.Acceleration.X, 5);
        host.Step();
        Assert.Equal(0.5f, engine.Tilt.Acceleration.X, 4);
    }

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_gesture_keys_and_buttons_lay_the_phone_flat_while_held(Action<InputState> hold, float z)
    {
        var (engine, host) = World();
        engine.Input.SetKey(Key.D, true);
        // Full roll is reached first, so the exact zero in X below proves that a gesture replaces
        // the roll instead of blending with it.
        host.Step(4);
        hold(engine.Input);
        host.Step();
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, z), engine.Tilt.Acceleration);
    }

    /// <summary>
    /// The rows are actions because the input state they change belongs to an engine that the test
    /// has yet to build. The last row holds both gesture keys and expects display down to win.
    /// </summary>
    public static TheoryData<Action<InputState>, float> Gestures() => new()
    {
        { i => i.SetKey(VirtualTilt.DisplayUpKey, true), -1f },
        { i => i.SetKey(VirtualTilt.DisplayDownKey, true), 1f },
        { i => { i.Gamepad.Connected = true; i.Gamepad.ButtonNorth = true; }, -1f },
        { i => { i.Gamepad.Connected = true; i.Gamepad.ButtonEast = true; }, 1f },
        { i => { i.SetKey(VirtualTilt.DisplayUpKey, true); i.SetKey(VirtualTilt.DisplayDownKey, true); }, 1f },
    };

    [Fact]
    public void Releasing_a_gesture_stands_the_phone_upright_again_with_its_roll()
    {
        var (engine, host) = World();
        engine.Input.SetKey(Key.A, true);
        engine.Input.SetKey(VirtualTilt.DisplayUpKey, true);
        // The steering ramp has to keep running unseen while the phone lies flat: one frame after
        // release the roll is already -1, where a ramp starting then would show -0.25.
        host.Step(4);
        engine.Input.SetKey(VirtualTilt.DisplayUpKey, false);
        host.Step();
        Assert.Equal(-1f, engine.Tilt.Acceleration.X, 4);
        Assert.Equal(0f, engine.Tilt.Acceleration.Z);
    }

    [Fact]
    public void At_rest_the_phone_stands_upright()
    {
        var (engine, host) = World();
        host.Step();
        Assert.Equal(new System.Numerics.Vector3(0f, -1f, 0f), engine.Tilt.Acceleration);
    }
}
