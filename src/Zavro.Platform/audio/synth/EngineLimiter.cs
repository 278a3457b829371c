namespace Zavro.Platform.Audio.Synth;

/// <summary>The rev limiter: from <paramref name="Rpm"/> on, the sound is cut <paramref name="CutHz"/> times a second by <paramref name="Depth"/> (0..1).</summary>
public readonly record struct EngineLimiter(float Rpm, float CutHz, float Depth);
