namespace Zavro.Platform.Audio.Synth;

/// <summary>The gearbox whine while in gear: a tone at rpm / 60 times the gear's order, rising with rpm.</summary>
/// <param name="Orders">One per forward gear, from first; higher gears use the last.</param>
public sealed record EngineWhine(float Level, IReadOnlyList<float> Orders);
