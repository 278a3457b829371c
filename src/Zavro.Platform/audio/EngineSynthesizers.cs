using Zavro.Platform.Audio.Synth;

namespace Zavro.Platform.Audio;

/// <summary>The platform's engine synthesiser behind the player.</summary>
public static class EngineSynthesizers
{
    /// <summary>Reads the model file and makes its synthesiser; none, with the reader's reason, when it does not parse.</summary>
    public static IEngineSynthesizer? Load(byte[] bytes, out string? error)
    {
        if (!EngineModel.TryParse(bytes, out var model, out error) || model is null) return null;
        return new SynthesizedEngine(new EngineSynth(model));
    }

    /// <summary>The synthesiser as the player drives it.</summary>
    private sealed class SynthesizedEngine(EngineSynth synth) : IEngineSynthesizer
    {
        public float EngineSpeed { get => synth.EngineSpeed; set => synth.EngineSpeed = value; }

        public float Throttle { get => synth.Throttle; set => synth.Throttle = value; }

        public float Volume { get => synth.Volume; set => synth.Volume = value; }

        public int Gear { get => synth.Gear; set => synth.Gear = value; }

        public void Read(Span<float> buffer, int sampleRate) => synth.Read(buffer, sampleRate);
    }
}
