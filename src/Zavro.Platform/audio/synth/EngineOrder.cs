namespace Zavro.Platform.Audio.Synth;

/// <summary>
/// A harmonic of the whole four-stroke cycle (rpm / 120) that is no firing harmonic: the uneven
/// firing of the cylinders, which gives an engine its burble.
/// </summary>
public readonly record struct EngineOrder(int Harmonic, float Level);
