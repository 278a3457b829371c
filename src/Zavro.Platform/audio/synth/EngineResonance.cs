namespace Zavro.Platform.Audio.Synth;

/// <summary>A fixed-frequency lift of the harmonics near <paramref name="Hz"/> (the exhaust's and the body's resonances), which do not move with rpm.</summary>
/// <param name="Width">Hz from the centre at which the lift has halved.</param>
/// <param name="Gain">Added to 1 at the centre.</param>
public readonly record struct EngineResonance(float Hz, float Width, float Gain);
