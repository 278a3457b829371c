using BenchmarkDotNet.Attributes;
using Zavro.Platform.Audio;

namespace Zavro.Bench;

/// <summary>
/// One buffer of the sound device (1,024 frames at 48 kHz, 21.3 ms of sound) as the device's
/// thread asks for it: the engine synthesiser (the platform's on the sample coupe's model, or a sine
/// for the mixing alone) streamed through the engine group, a looping tyre
/// clip at a pitch that needs interpolation, and four one-shots sounding over them (played again
/// from the engine's side whenever they have ended, as gear shifts and backfires come).
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private const int Rate = 48000;

    private readonly float[] _buffer = new float[1024];
    private AudioMixer _mixer = null!;
    private AudioSource _shots = null!;
    private AudioClip _shot = null!;

    [Params("synth", "sine")]
    public string Engine { get; set; } = "synth";

    [GlobalSetup]
    public void Setup()
    {
        var engine = new Platform.Engine.Engine();
        _mixer = AudioMixer.Of(engine);
        _mixer.BeginStreaming();
        var synth = engine.CreateObject("Vehicle Audio Engine").AddComponent<EngineSoundPlayer>();
        if (Engine == "sine")
        {
            synth.ModelLoader = (byte[] _, out string? error) =>
            {
                error = null;
                return new SineEngine();
            };
        }
        var model = Path.Combine(AppContext.BaseDirectory, "content", "sounds", "v8_coupe", "v8_coupe.engine.json");
        if (!synth.LoadEngineModel(File.ReadAllBytes(model))) throw new InvalidOperationException("The sample engine did not load.");
        synth.Source.OutputGroup = _mixer.FindMatchingGroups(AudioMixer.EngineGroup)[0];
        synth.PlayerState = EngineSoundPlayerState.Running;
        synth.EngineSpeed = 0.4f;
        synth.Throttle = 0.8f;

        var tyre = engine.CreateObject("TireSkid").AddComponent<AudioSource>();
        tyre.Clip = new AudioClip("skid", Noise(Rate * 2), 44100);
        tyre.Loop = true;
        tyre.Pitch = 1.13f;
        tyre.Play();

        _shot = new AudioClip("shot", Noise(Rate), Rate);
        _shots = engine.CreateObject("GearShift").AddComponent<AudioSource>();
    }

    [Benchmark]
    public float MixOneBuffer()
    {
        if (!_shots.IsPlaying)
            for (var i = 0; i < 4; i++) _shots.PlayOneShot(_shot, 0.5f);
        _mixer.Render(_buffer, Rate);
        return _buffer[^1];
    }

    private static float[] Noise(int frames)
    {
        var random = new Random(7);
        return [.. Enumerable.Range(0, frames).Select(_ => (float)(random.NextDouble() - 0.5))];
    }

    /// <summary>A sine whose pitch follows the engine speed: the cheapest stand-in for a synthesiser.</summary>
    private sealed class SineEngine : IEngineSynthesizer
    {
        private double _phase;

        public float EngineSpeed { get; set; }

        public float Throttle { get; set; }

        public float Volume { get; set; } = 1f;

        public int Gear { get; set; }

        public void Read(Span<float> buffer, int sampleRate)
        {
            var step = 2 * Math.PI * (60.0 + 240.0 * EngineSpeed) / sampleRate;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] = 0.5f * Volume * (float)Math.Sin(_phase);
                _phase = (_phase + step) % (2 * Math.PI);
            }
        }
    }
}
