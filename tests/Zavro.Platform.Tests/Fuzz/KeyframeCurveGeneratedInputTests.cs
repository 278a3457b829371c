/*
 * Checks that curves survive being written as JSON and read back, and that damaged curve text
 * gives a usable curve or a JsonDataException. Generators build up from numbers to keys to whole
 * curves for the first test, while the second damages the text of one fixed curve. Each generator
 * uses the ones above it, so their order matters.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Fuzz;

/// <summary>Curves written as JSON read back unchanged, and damaged curve text reads or is a <see cref="JsonDataException"/>.</summary>
public class KeyframeCurveGeneratedInputTests(ITestOutputHelper output)
{
    private static readonly Gen<float> Finite = Gen.Float.Where(float.IsFinite);

    /// <summary>
    /// Weights 8, 1 and 1 make about one tangent in five infinite, a value that plain JSON numbers
    /// cannot express.
    /// </summary>
    private static readonly Gen<float> Tangent = Gen.Frequency((8, Finite), (1, Gen.Const(float.PositiveInfinity)), (1, Gen.Const(float.NegativeInfinity)));

    private static readonly Gen<Keyframe> Key = Gen.Select(Finite, Finite, Tangent, Tangent, Finite, Finite, Gen.Int[0, 3], Gen.Int,
        (time, value, inTangent, outTangent, inWeight, outWeight, weighted, tangentMode) => new Keyframe(time, value, inTangent, outTangent)
        {
            InWeight = inWeight,
            OutWeight = outWeight,
            WeightedMode = (KeyframeWeightedMode)weighted,
            TangentMode = tangentMode,
        });

    /// <summary>
    /// The key count runs from 0 to 6, so empty and single-key curves are covered as well.
    /// </summary>
    private static readonly Gen<KeyframeCurve> Curve = Gen.Select(Key.Array[0, 6], Gen.Enum<CurveWrapMode>(), Gen.Enum<CurveWrapMode>(),
        (keys, pre, post) => new KeyframeCurve(keys, pre, post));

    private static readonly string ValidCurve = JsonRecords.Write(new KeyframeCurve(
        [new Keyframe(0f, 0f, 0f, 1.5f) { WeightedMode = KeyframeWeightedMode.Both, OutWeight = 0.75f }, new Keyframe(1.25f, -2f, float.NegativeInfinity, float.PositiveInfinity)],
        CurveWrapMode.Loop, CurveWrapMode.PingPong));

    [Fact]
    public void Generated_curves_read_back_with_every_key_unchanged() =>
        GeneratedInputRun.Check(Curve, curve =>
        {
            var back = JsonRecords.Read<KeyframeCurve>(JsonRecords.Write(curve));
            Assert.Equal(curve.Keys, back.Keys);
            Assert.Equal((curve.PreWrapMode, curve.PostWrapMode), (back.PreWrapMode, back.PostWrapMode));
        }, 300, output, curve => JsonRecords.Write(curve));

    [Fact]
    public void Damaged_curve_text_reads_to_a_curve_that_writes_back_or_is_a_data_error() =>
        GeneratedInputRun.Check(Mutations.Json(ValidCurve), ReadsAndWritesBack, 500, output, Mutations.Utf16Hex);

    private static void ReadsAndWritesBack(string text) =>
        GeneratedInputRun.OnlyDocumented<JsonDataException>(() =>
        {
            var curve = JsonRecords.Read<KeyframeCurve>(text, "engine.json");
            var written = JsonRecords.Write(curve);
            Assert.Equal(written, JsonRecords.Write(JsonRecords.Read<KeyframeCurve>(written)));
            // The results are ignored; evaluating just must not throw. For the undamaged keys at 0
            // and 1.25, the nine samples from -2 to 2 fall before, between and after them, so both
            // wrap modes are used.
            for (var t = -2f; t <= 2f; t += 0.5f) curve.Evaluate(t);
        });
}
