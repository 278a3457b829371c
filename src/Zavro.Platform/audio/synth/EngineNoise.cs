namespace Zavro.Platform.Audio.Synth;

/// <summary>A noise layer: its level at full load and the frequency around which it sits.</summary>
public readonly record struct EngineNoise(float Level, float Hz);
