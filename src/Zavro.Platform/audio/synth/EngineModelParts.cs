namespace Zavro.Platform.Audio.Synth;

/// <summary>What the reader has taken from a model file, handed to the model in one piece.</summary>
internal sealed record EngineModelParts(
    float ZeroRpm,
    float TopRpm,
    int Cylinders,
    float Roughness,
    IReadOnlyList<EngineOrder> Orders,
    EngineCurve OrdersByRpm,
    IReadOnlyList<EngineLayer> Layers,
    IReadOnlyList<EngineResonance> Resonances,
    EngineTimbre NoLoad,
    EngineTimbre FullLoad,
    EngineNoise Intake,
    EngineNoise Exhaust,
    EngineLimiter Limiter,
    EngineWhine? Whine);
