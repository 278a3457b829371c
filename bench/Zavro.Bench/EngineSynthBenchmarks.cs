using BenchmarkDotNet.Attributes;
using Zavro.Platform.Audio.Synth;

namespace Zavro.Bench;

/// <summary>
/// One audio buffer of 1,024 samples at 44.1 kHz (23 ms of sound) from each sample engine, at full
/// load and mid revs, with the revs moving each call as the game moves them. The audio thread calls
/// this every buffer, so it must stay far below the buffer's length and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineSynthBenchmarks
{
    private readonly float[] _buffer = new float[1024];
    private EngineSynth _synth = null!;
    private int _call;

    [Params("v8_coupe", "i6_roadster")]
    public string Engine { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "sounds", Engine, Engine + ".engine.json");
        if (!EngineModel.TryParse(File.ReadAllBytes(path), out var model, out var error)) throw new InvalidDataException(error);
        _synth = new EngineSynth(model!) { Throttle = 1f, Gear = 3 };
    }

    [Benchmark]
    public float Read()
    {
        _synth.EngineSpeed = 0.4f + (0.1f * (_call++ % 8) / 8f);
        _synth.Read(_buffer, 44100);
        return _buffer[^1];
    }
}
