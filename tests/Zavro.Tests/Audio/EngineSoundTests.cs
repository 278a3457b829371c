/*
 * Tests the layered engine sound component on a car from the shared rig. Placed adds the component
 * before the first frame, and Roll then fixes the car's speed and advances one step, after which
 * the sources' playing state and volume are read. The curves are simple lines or constants, so the
 * expected volume or pitch can be worked out by hand. Wheel slip is checked both through the
 * layers and directly through LargestSlip.
 */
using System.Numerics;
using Zavro.Platform.Audio;
using Zavro.Platform.Common;

namespace Zavro.Tests.Audio;

/// <summary>
/// The layered engine sound on the simulated car: the handbrake and brake sounds follow the car's
/// speed, the brake's volume the pedal, the slip layers the wheels on the ground, the engine layers
/// the engine speed.
/// </summary>
public sealed class EngineSoundTests
{
    /// <summary>
    /// The callback runs inside the rig's constructor, so setUp can assign sources before the
    /// component sees its first frame. Sources assigned after Placed returns miss that start.
    /// </summary>
    private static (EngineSoundRig Rig, EngineSound Sound) Placed(bool withGround = true, Action<EngineSound>? setUp = null)
    {
        EngineSound? sound = null;
        var rig = new EngineSoundRig(SoundPackage.Make(), withGround: withGround, beforeStart: r =>
        {
            sound = r.Car.AddComponent<EngineSound>();
            setUp?.Invoke(sound);
        });
        return (rig, sound!);
    }

    private static AudioSource Source(EngineSoundRig rig, string name) => rig.Engine.CreateObject(name).AddComponent<AudioSource>();

    private static void Roll(EngineSoundRig rig, float speed)
    {
        // A kinematic body is not moved by forces, so gravity, tyres and brakes cannot alter the
        // speed set here before the component reads it.
        rig.Facade.VehicleRigidbody!.IsKinematic = true;
        rig.Facade.VehicleRigidbody.Velocity = new Vector3(0f, 0f, speed);
        rig.Host.Step();
    }

    [Fact]
    public void The_handbrake_is_silent_at_standstill_sounds_above_0_2_m_s_and_stops_at_0_2()
    {
        var (rig, sound) = Placed();
        sound.playSoundOnHandBrake = true;
        sound.HandBrakeSoundVolume = 0.7f;
        sound.HandbrakeSound = Source(rig, "Handbrake");
        rig.Facade.HandbrakeInput = 1f;

        Roll(rig, 0f);
        Assert.False(sound.HandbrakeSound.IsPlaying);
        Roll(rig, 0.3f);
        Assert.True(sound.HandbrakeSound.IsPlaying);
        Assert.Equal(0.7f, sound.HandbrakeSound.Volume);
        // The limit itself counts as too slow: the sound needs more than 0.2 m/s, and exactly 0.2
        // silences it.
        Roll(rig, 0.2f);
        Assert.False(sound.HandbrakeSound.IsPlaying);
        // Rolling at 3 m/s rules out speed as the cause, so the silence that follows can come only
        // from the released handbrake.
        Roll(rig, 3f);
        rig.Facade.HandbrakeInput = 0.05f; // let off below a tenth
        rig.Host.Step();
        Assert.False(sound.HandbrakeSound.IsPlaying);
    }

    [Fact]
    public void The_brake_volume_follows_the_pedal_and_its_start_and_stop_the_speed_only()
    {
        var (rig, sound) = Placed();
        sound.playSoundOnBrake = true;
        sound.BrakeSound = Source(rig, "Brake");
        // The line runs from 0 to 0.5 over the pedal's travel, so full pedal gives 0.5 and a pedal
        // of 0.6 gives 0.3.
        sound.BrakeSoundVolume = KeyframeCurve.Linear(0f, 0f, 1f, 0.5f);

        rig.Facade.BrakeInput = 1f;
        Roll(rig, 0f);
        Assert.False(sound.BrakeSound.IsPlaying);
        Assert.Equal(0.5f, sound.BrakeSound.Volume, 3);

        rig.Facade.BrakeInput = 0f;
        Roll(rig, 2f);
        Assert.True(sound.BrakeSound.IsPlaying); // rolling is enough, the pedal only sets the level
        Assert.Equal(0f, sound.BrakeSound.Volume, 3);
        rig.Facade.BrakeInput = 0.6f;
        rig.Host.Step();
        Assert.Equal(0.3f, sound.BrakeSound.Volume, 3);
        // The pedal is still at 0.6 here, so it is the low speed alone that stops the sound.
        Roll(rig, 0.1f);
        Assert.False(sound.BrakeSound.IsPlaying);
    }

    [Fact]
    public void With_every_wheel_in_the_air_the_slip_is_0_and_the_layers_above_a_threshold_stay_silent()
    {
        var (rig, sound) = Placed(withGround: false);
        sound.playSoundOnSlip = true;
        sound.slipSound_1 = Source(rig, "Slip1");
        // At zero slip this curve gives 0 and the layer stays silent, while the second layer's
        // constant 1 lets it play.
        sound.slipSound_1_threshold = KeyframeCurve.Linear(0f, 0f, 2f, 1f); // sounds from 2 m/s
        sound.slipSound_1_Volume = KeyframeCurve.Constant(1f);
        sound.slipSound_2 = Source(rig, "Slip2");
        sound.slipSound_2_threshold = KeyframeCurve.Constant(1f); // always on
        // Read at zero slip, the curve's first key applies, hence the expected volume of 0.25.
        sound.slipSound_2_Volume = KeyframeCurve.Linear(0f, 0.25f, 10f, 1f);
        Roll(rig, 5f);

        Assert.All(rig.Facade.Vehicle!.Wheels, w => Assert.False(w.Grounded));
        Assert.Equal(0f, EngineSound.LargestSlip(rig.Facade.Vehicle));
        Assert.False(sound.slipSound_1.IsPlaying);
        Assert.True(sound.slipSound_2.IsPlaying);
        Assert.Equal(0.25f, sound.slipSound_2.Volume, 3);
    }

    [Fact]
    public void Spinning_wheels_on_the_ground_slip_by_the_difference_of_surface_and_ground_speed()
    {
        var (rig, _) = Placed();
        // Gives the car half a second to settle, since the slip is measured on a wheel that
        // touches the ground.
        rig.Host.RunFor(0.5);
        var wheel = rig.Facade.Vehicle!.Wheels[2];
        Assert.True(wheel.Grounded);
        wheel.LocalVelocity = new Vector2(1f, 2f);
        // Along the wheel the slip is 5 - 2 = 3 m/s and sideways it is 1 m/s, so the combined slip
        // is √(3² + 1²) ≈ 3.162.
        wheel.AngularVelocity = 5f / wheel.Collider.Radius; // the tyre's surface at 5 m/s over ground at 2 m/s
        Assert.Equal(MathF.Sqrt(9f + 1f), EngineSound.LargestSlip(rig.Facade.Vehicle), 3);
    }

    [Fact]
    public void Engine_layers_loop_from_the_start_and_follow_the_engine_speed()
    {
        // The source has to be there before the first step, because looping playback begins at the
        // start. The curves can follow later, as they are evaluated while the engine runs.
        var (rig, sound) = Placed(setUp: s => s.engineAudio_2 = s.Engine.CreateObject("Layer2").AddComponent<AudioSource>());
        sound.engineAudio_2_Volume = KeyframeCurve.Linear(0f, 0f, 8000f, 1f);
        sound.engineAudio_2_Pitch = KeyframeCurve.Linear(0f, 0.5f, 8000f, 2.5f);
        Assert.True(sound.engineAudio_2!.IsPlaying && sound.engineAudio_2.Loop);

        rig.StartEngineSound();
        rig.Host.Step();

        // The channel holds thousandths of an rpm, so it is divided before use. At 4000 rpm, for
        // example, the curves give volume 0.5 and pitch 1.5.
        var rpm = rig.Facade.Vehicle!.Data.Vehicle[Platform.Kit.VehicleChannel.EngineRpm] / 1000f;
        // Makes sure the engine really turns, so the comparisons below are not met by a reading of
        // zero.
        Assert.True(rpm > 500f);
        Assert.Equal(rpm / 8000f, sound.engineAudio_2.Volume, 2);
        Assert.Equal(0.5f + 2f * rpm / 8000f, sound.engineAudio_2.Pitch, 2);
    }
}
