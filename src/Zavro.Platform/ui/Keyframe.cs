/*
 * Pairs a time with a value, immutable and compared by both.
 */
namespace Zavro.Platform.UI;

public readonly record struct Keyframe(float Time, float Value);
