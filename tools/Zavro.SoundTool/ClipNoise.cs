namespace Zavro.SoundTool;

/// <summary>Seeded white noise, so that the generated clips come out the same on every run.</summary>
public sealed class ClipNoise(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>-1..1.</summary>
    public float Next() => (_random.NextSingle() * 2f) - 1f;

    /// <summary>0..1.</summary>
    public float Unit() => _random.NextSingle();
}
