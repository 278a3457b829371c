namespace Zavro.Platform.Audio.Synth;

/// <summary>
/// An engine's sound, read from its model file (JSON, see <see cref="EngineModelReader"/>): the rpm
/// scale, the cylinders and the character of their firing, harmonic layers by rpm and load, the load
/// timbre, intake and exhaust noise, the limiter and the gearbox whine. Immutable, so one model may
/// feed any number of synthesisers.
/// </summary>
public sealed class EngineModel
{
    /// <summary>Firing harmonics a layer may give.</summary>
    public const int MaxHarmonics = 24;

    /// <summary>The highest cycle harmonic an order may name.</summary>
    public const int MaxOrder = 32;

    public const int MaxCylinders = 16;

    internal EngineModel(EngineModelParts parts)
    {
        ZeroRpm = parts.ZeroRpm;
        TopRpm = parts.TopRpm;
        Cylinders = parts.Cylinders;
        Roughness = parts.Roughness;
        Orders = parts.Orders;
        OrdersByRpm = parts.OrdersByRpm;
        Layers = parts.Layers;
        Resonances = parts.Resonances;
        NoLoad = parts.NoLoad;
        FullLoad = parts.FullLoad;
        Intake = parts.Intake;
        Exhaust = parts.Exhaust;
        Limiter = parts.Limiter;
        Whine = parts.Whine;
    }

    /// <summary>The rpm at engine speed 0.</summary>
    public float ZeroRpm { get; }

    /// <summary>The rpm at engine speed 1, the top of the scale.</summary>
    public float TopRpm { get; }

    public int Cylinders { get; }

    /// <summary>0..1: how much one combustion differs from the next, most at idle.</summary>
    public float Roughness { get; }

    public IReadOnlyList<EngineOrder> Orders { get; }

    /// <summary>The level of the orders by rpm: the burble fades as the engine revs.</summary>
    public EngineCurve OrdersByRpm { get; }

    public IReadOnlyList<EngineLayer> Layers { get; }

    public IReadOnlyList<EngineResonance> Resonances { get; }

    public EngineTimbre NoLoad { get; }

    public EngineTimbre FullLoad { get; }

    public EngineNoise Intake { get; }

    public EngineNoise Exhaust { get; }

    public EngineLimiter Limiter { get; }

    /// <summary>Null when the model gives no whine.</summary>
    public EngineWhine? Whine { get; }

    /// <summary>The rpm at a normalised engine speed (below 0 under <see cref="ZeroRpm"/>, never below 0 rpm).</summary>
    public float RpmAt(float speed) => MathF.Max(0f, ZeroRpm + (speed * (TopRpm - ZeroRpm)));

    /// <summary>The normalised engine speed of an rpm.</summary>
    public float SpeedAt(float rpm) => (rpm - ZeroRpm) / (TopRpm - ZeroRpm);

    /// <summary>The firing frequency of a four-stroke: every cylinder fires once in two revolutions.</summary>
    public float FiringHz(float rpm) => rpm / 60f * Cylinders / 2f;

    /// <summary>Reads a model file; a malformed or out-of-range file gives an error naming the place, never an exception.</summary>
    public static bool TryParse(byte[] bytes, out EngineModel? model, out string? error) => EngineModelReader.TryRead(bytes, out model, out error);
}
