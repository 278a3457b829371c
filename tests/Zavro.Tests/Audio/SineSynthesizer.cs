/*
 * Renders a plain sine as an engine synthesiser for tests, so the expected pitch and level can be
 * worked out from the parameters last set. The parameters go through volatile fields, so one
 * thread may set them while another is in Read. The phase and the sample count carry over from one
 * Read to the next.
 */
using Zavro.Platform.Audio;

namespace Zavro.Tests.Audio;

/// <summary>A stand-in synthesiser: a sine whose pitch follows the engine speed, keeping what it was last given.</summary>
internal sealed class SineSynthesizer : IEngineSynthesizer
{
    private double _phase;
    private float _speed;
    private float _throttle;
    private float _volume = 1f;
    private int _gear;

    public float EngineSpeed { get => Volatile.Read(ref _speed); set => Volatile.Write(ref _speed, value); }

    public float Throttle { get => Volatile.Read(ref _throttle); set => Volatile.Write(ref _throttle, value); }

    public float Volume { get => Volatile.Read(ref _volume); set => Volatile.Write(ref _volume, value); }

    public int Gear { get => Volatile.Read(ref _gear); set => Volatile.Write(ref _gear, value); }

    public long SamplesRead { get; private set; }

    public void Read(Span<float> buffer, int sampleRate)
    {
        // Speed 0 gives 60 Hz and speed 1 gives 300 Hz; a negative speed is held at 60 Hz.
        var frequency = 60.0 + 240.0 * Math.Max(EngineSpeed, 0f);
        var level = 0.5f * Volume * (0.5f + 0.5f * Throttle);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = level * (float)Math.Sin(_phase);
            _phase += 2 * Math.PI * frequency / sampleRate;
            // Taking off a whole turn leaves the sine unchanged and keeps the phase small, so
            // precision holds over long runs.
            if (_phase > 2 * Math.PI) _phase -= 2 * Math.PI;
        }
        SamplesRead += buffer.Length;
    }

    /// <summary>A loader that hands out this synthesiser for any bytes but "broken".</summary>
    public EngineModelLoader Loader => (byte[] bytes, out string? error) =>
    {
        if (System.Text.Encoding.ASCII.GetString(bytes) == "broken")
        {
            error = "the model does not parse";
            return null;
        }
        error = null;
        return this;
    };
}
