namespace Zavro.Platform.Common;

/// <summary>
/// One key of a <see cref="KeyframeCurve"/>. Tangents are slopes (value per unit of time);
/// a weight is the share of the segment's duration that the tangent handle reaches, used
/// only on the sides named by <see cref="WeightedMode"/>. An infinite tangent holds the
/// key's value up to the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>The weight at which a weighted segment evaluates exactly like an unweighted one.</summary>
    public const float DefaultWeight = 1f / 3f;

    public float InWeight { get; init; } = DefaultWeight;

    public float OutWeight { get; init; } = DefaultWeight;

    public KeyframeWeightedMode WeightedMode { get; init; }

    /// <summary>The editing mode of the tangents. Evaluation ignores it; it is kept so a file writes back unchanged.</summary>
    public int TangentMode { get; init; }
}
