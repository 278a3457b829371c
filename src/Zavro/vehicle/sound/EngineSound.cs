/*
 * Drives looping car sounds from the simulation, with curves turning engine speed, slip and brake
 * pedal into volume. Start looks up the car's input channels once and sets the engine layers
 * running silently. Each FixedUpdate then reads speed, engine speed and inputs, and passes them to
 * the step methods for the slip, handbrake, brake and engine sounds. Engine layers keep running
 * and are mixed by volume and pitch alone, while the other sounds are started and stopped. A
 * source left null is skipped, so a car may use fewer layers.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>
/// A plain sound model of the simulated car from looping sources: up to four engine layers whose
/// volume and pitch follow the engine speed, up to three tyre-slip layers above their thresholds,
/// and the brake and handbrake sounds, which stop once the car is slow. It reads the kit's channels
/// and wheels itself each physics step and must start after the vehicle facade has its car.
/// </summary>
public sealed class EngineSound : Behaviour
{
    /// <summary>
    /// Each engine source pairs with the volume and pitch curves of the same number, and those
    /// curves are read over engine speed in rpm, not over a 0..1 ratio.
    /// </summary>
    public AudioSource? engineAudio_1 { get; set; }
    public AudioSource? engineAudio_2 { get; set; }
    public AudioSource? engineAudio_3 { get; set; }
    public AudioSource? engineAudio_4 { get; set; }
    public KeyframeCurve engineAudio_1_Volume { get; set; } = new();
    public KeyframeCurve engineAudio_2_Volume { get; set; } = new();
    public KeyframeCurve engineAudio_3_Volume { get; set; } = new();
    public KeyframeCurve engineAudio_4_Volume { get; set; } = new();
    public KeyframeCurve engineAudio_1_Pitch { get; set; } = new();
    public KeyframeCurve engineAudio_2_Pitch { get; set; } = new();
    public KeyframeCurve engineAudio_3_Pitch { get; set; } = new();
    public KeyframeCurve engineAudio_4_Pitch { get; set; } = new();

    public AudioSource? slipSound_1 { get; set; }
    public AudioSource? slipSound_2 { get; set; }
    public AudioSource? slipSound_3 { get; set; }
    /// <summary>
    /// Volume and threshold curves are both read over slip speed in m/s.
    /// </summary>
    public KeyframeCurve slipSound_1_Volume { get; set; } = new();
    public KeyframeCurve slipSound_2_Volume { get; set; } = new();
    public KeyframeCurve slipSound_3_Volume { get; set; } = new();
    public KeyframeCurve slipSound_1_threshold { get; set; } = new();
    public KeyframeCurve slipSound_2_threshold { get; set; } = new();
    public KeyframeCurve slipSound_3_threshold { get; set; } = new();
    public bool playSoundOnSlip { get; set; }

    /// <summary>m/s at or below which the brake and handbrake sounds stop.</summary>
    public float velocity_threshold_StopBrakeAndHandbrakeSound { get; set; } = 0.2f;

    public bool playSoundOnHandBrake { get; set; }
    public float HandBrakeSoundVolume { get; set; } = 1f;
    public AudioSource? HandbrakeSound { get; set; }

    public bool playSoundOnBrake { get; set; }
    public AudioSource? BrakeSound { get; set; }

    /// <summary>Brake volume over the brake pedal (0..1).</summary>
    public KeyframeCurve BrakeSoundVolume { get; set; } = new();

    private int[]? m_vehicleInputControls;
    private VehicleAbstractionController? m_vehicleController;

    protected override void Start()
    {
        m_vehicleController = VehicleAbstractionController.Instance(Engine);
        // Assigned only here: with no car at this point it stays null, FixedUpdate returns early
        // on each step, and the engine layers stay at volume 0.
        m_vehicleInputControls = m_vehicleController?.Vehicle?.Data.Get(InputChannel.Id);
        StartLayer(engineAudio_1);
        StartLayer(engineAudio_2);
        StartLayer(engineAudio_3);
        StartLayer(engineAudio_4);
    }

    private static void StartLayer(AudioSource? source)
    {
        if (source is null) return;
        // Silenced before Play, so nothing is heard until the first physics step sets the volume
        // from the curve.
        source.Volume = 0f;
        source.Pitch = 1f;
        source.Loop = true;
        source.Play();
    }

    protected override void FixedUpdate()
    {
        if (m_vehicleController?.Vehicle is not { } car || m_vehicleInputControls is not { } input) return;
        var rpm = car.Data.Vehicle[VehicleChannel.EngineRpm] / VehicleChannel.Scale;
        // A car without a body counts as standing still, which also stops the brake and handbrake
        // sounds.
        var speed = car.Body?.Velocity.Length() ?? 0f;
        if (playSoundOnSlip)
        {
            var slip = LargestSlip(car);
            StepSlipLayer(slipSound_1, slipSound_1_Volume, slipSound_1_threshold, slip);
            StepSlipLayer(slipSound_2, slipSound_2_Volume, slipSound_2_threshold, slip);
            StepSlipLayer(slipSound_3, slipSound_3_Volume, slipSound_3_threshold, slip);
        }
        // Evaluated on each step, so releasing the lever to a tenth of its travel or less, or
        // slowing to the threshold speed, passes false and stops the sound.
        ProcessHandBreakSound(playSoundOnHandBrake && input[InputChannel.Handbrake] / InputChannel.RatioScale > 0.1f
            && speed > velocity_threshold_StopBrakeAndHandbrakeSound);
        if (playSoundOnBrake && BrakeSound is { } brake)
        {
            // The pedal sets only the volume; starting and stopping depend on speed. Above the
            // threshold the source plays even with the pedal released, so the curve's value at 0
            // decides whether it is heard then.
            brake.Volume = BrakeSoundVolume.Evaluate(input[InputChannel.Brake] / InputChannel.RatioScale);
            if (speed <= velocity_threshold_StopBrakeAndHandbrakeSound) brake.Stop();
            else if (!brake.IsPlaying) brake.Play();
        }
        StepEngineLayer(engineAudio_1, engineAudio_1_Volume, engineAudio_1_Pitch, rpm);
        StepEngineLayer(engineAudio_2, engineAudio_2_Volume, engineAudio_2_Pitch, rpm);
        StepEngineLayer(engineAudio_3, engineAudio_3_Volume, engineAudio_3_Pitch, rpm);
        StepEngineLayer(engineAudio_4, engineAudio_4_Volume, engineAudio_4_Pitch, rpm);
    }

    /// <summary>
    /// The threshold curve is a gate: the layer sounds while the curve gives 1 or more at the
    /// current slip. If it gives 0.9 at 3 m/s and 1 at 4 m/s, the layer is stopped at 3 and plays
    /// at 4. The layers are judged separately, so several can sound together.
    /// </summary>
    private static void StepSlipLayer(AudioSource? source, KeyframeCurve volume, KeyframeCurve threshold, float slip)
    {
        if (source is null) return;
        if (threshold.Evaluate(slip) >= 1f)
        {
            source.Volume = volume.Evaluate(slip);
            // Checked so that a sound already running is not started again each step; a source
            // that does not loop is started anew after it ends while the slip lasts.
            if (!source.IsPlaying) source.Play();
        }
        else
        {
            source.Stop();
        }
    }

    private static void StepEngineLayer(AudioSource? source, KeyframeCurve volume, KeyframeCurve pitch, float rpm)
    {
        if (source is null) return;
        source.Volume = volume.Evaluate(rpm);
        source.Pitch = pitch.Evaluate(rpm);
    }

    /// <summary>Plays the handbrake sound from its start when it begins, stops it when it ends.</summary>
    public void ProcessHandBreakSound(bool start)
    {
        if (HandbrakeSound is not { } source) return;
        if (!start)
        {
            source.Stop();
            return;
        }
        if (source.IsPlaying) return;
        // Volume is taken only when the sound starts, so a change to HandBrakeSoundVolume during
        // play is heard from the next start.
        source.Volume = HandBrakeSoundVolume;
        source.Play();
    }

    /// <summary>The largest slip speed (m/s) over the wheels on the ground; 0 when none is.</summary>
    public static float LargestSlip(VehicleController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var largest = 0f;
        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            // A wheel in the air may spin freely without touching the road, so its speed
            // difference must not count as slip.
            if (!wheel.Grounded) continue;
            var hit = wheel.Hit;
            // Speed over the ground along the wheel minus the speed of its rim. At 20 m/s with a
            // 0.4 m wheel turning at 40 rad/s this is 20 - 16 = 4 m/s; a locked wheel gives the
            // full 20, and wheelspin gives a negative value.
            var forward = wheel.LocalVelocity.Y - wheel.AngularVelocity * wheel.Collider.Radius;
            // Joins forward and sideways slip into one vector, whose length drops the sign. With
            // perpendicular unit directions, 4 m/s forward and 3 m/s sideways give 5 m/s.
            var slip = (hit.ForwardDir * forward + hit.SidewaysDir * wheel.LocalVelocity.X).Length();
            largest = MathF.Max(largest, slip);
        }
        return largest;
    }
}
