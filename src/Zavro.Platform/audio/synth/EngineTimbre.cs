namespace Zavro.Platform.Audio.Synth;

/// <summary>The sound's colour at one end of the load range; the synthesiser blends the two ends by load.</summary>
/// <param name="Tilt">Harmonic k is scaled by k^-Tilt: a lower tilt is brighter.</param>
/// <param name="Drive">The saturation of the harmonic sum: more drive, more body and overtones.</param>
/// <param name="Gain">The level of the harmonic part.</param>
public readonly record struct EngineTimbre(float Tilt, float Drive, float Gain);
