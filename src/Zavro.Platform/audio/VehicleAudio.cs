using Zavro.Platform.Engine;
using Zavro.Platform.Kit;

namespace Zavro.Platform.Audio;

/// <summary>
/// The car's tyre sounds: a skid source whose volume follows the largest tyre slip up to
/// <see cref="SkidMaxVolume"/>, and an off-road source whose volume follows the speed while a wheel
/// touches the ground. Both loop once started; their clips come from the ground the car drives on.
/// </summary>
public sealed class VehicleAudio : Behaviour
{
    /// <summary>Slip speed (m/s) below which the tyres are silent.</summary>
    public float SkidMinSlip { get; set; } = 1.5f;

    /// <summary>Slip speed (m/s) at which the skid is at its maximum volume.</summary>
    public float SkidFullSlip { get; set; } = 6f;

    public float SkidMaxVolume { get; set; } = 1f;

    /// <summary>Speed (m/s) at which the off-road sound is at its maximum volume.</summary>
    public float OffroadFullSpeed { get; set; } = 15f;

    public float OffroadMaxVolume { get; set; } = 0.6f;

    public AudioSource? TireSkidSource { get; set; }

    public AudioSource? OffroadSource { get; set; }

    private VehicleController? _vehicle;

    protected override void FixedUpdate()
    {
        _vehicle ??= GameObject.GetComponentInParent<VehicleController>();
        if (_vehicle is null) return;
        var slip = 0f;
        var grounded = false;
        var wheels = _vehicle.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.Grounded) continue;
            grounded = true;
            slip = MathF.Max(slip, wheel.TireSlip.Length());
        }
        if (TireSkidSource is { } skid)
            skid.Volume = SkidMaxVolume * Ramp(slip - SkidMinSlip, SkidFullSlip - SkidMinSlip);
        if (OffroadSource is { } offroad)
            offroad.Volume = grounded ? OffroadMaxVolume * Ramp(_vehicle.AbsSpeed, OffroadFullSpeed) : 0f;
    }

    private static float Ramp(float value, float full) => full > 0f ? Math.Clamp(value / full, 0f, 1f) : value > 0f ? 1f : 0f;
}
