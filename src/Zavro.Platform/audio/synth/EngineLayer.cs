namespace Zavro.Platform.Audio.Synth;

/// <summary>
/// One set of firing harmonics (levels of the 1st, 2nd ... multiple of the firing frequency) and how
/// loud it is by rpm and by load; the layers' levels add up.
/// </summary>
public sealed record EngineLayer(EngineCurve ByRpm, EngineCurve ByLoad, IReadOnlyList<float> Harmonics);
