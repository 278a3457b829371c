/*
 * Checks the JSON form of a KeyframeCurve, read and written through JsonRecords as a value of its
 * own. The form is fixed in key order and version marks, so text in that form survives a round
 * trip unchanged. Reading is more lenient than writing: missing keys get defaults, unknown keys
 * are skipped and numbers may be quoted. A value of the wrong kind or outside its range raises a
 * JsonDataException that names the place inside the curve.
 */
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

public class KeyframeCurveJsonTests
{
    /// <summary>
    /// Written exactly as Write lays it out, since it is compared as text. The infinite slopes are
    /// quoted because JSON has no number for infinity.
    /// </summary>
    private const string WeightedAndSteppedCurve =
        """{"serializedVersion":"2","m_Curve":[{"serializedVersion":"3","time":0,"value":0,"inSlope":0,"outSlope":1.5,"tangentMode":34,"weightedMode":2,"inWeight":0.33333334,"outWeight":0.75},{"serializedVersion":"3","time":1.25,"value":-2,"inSlope":"-Infinity","outSlope":"Infinity","tangentMode":0,"weightedMode":1,"inWeight":0.1,"outWeight":0.33333334}],"m_PreInfinity":1,"m_PostInfinity":0,"m_RotationOrder":4}""";

    [Fact]
    public void Text_it_wrote_reads_back_to_the_same_text()
    {
        var curve = JsonRecords.Read<KeyframeCurve>(WeightedAndSteppedCurve);

        Assert.Equal(WeightedAndSteppedCurve, JsonRecords.Write(curve));
        // The numbers don't follow a before-and-after order: m_PreInfinity 1 is Loop and
        // m_PostInfinity 0 is PingPong, while 2 stands for Clamp.
        Assert.Equal(CurveWrapMode.Loop, curve.PreWrapMode);
        Assert.Equal(CurveWrapMode.PingPong, curve.PostWrapMode);
        Assert.Equal(new Keyframe(1.25f, -2f, float.NegativeInfinity, float.PositiveInfinity)
        {
            InWeight = 0.1f,
            WeightedMode = KeyframeWeightedMode.In,
        }, curve.Keys[1]);
    }

    [Fact]
    public void A_curve_written_and_read_back_keeps_every_bit_of_its_keys()
    {
        // The values strain number formatting: a tiny exponent, the lowest finite float, a
        // negative zero and a third, which has no finite decimal form. Write must give enough
        // digits for each float to be read back as the same one.
        var curve = new KeyframeCurve(
            [
                new Keyframe(0.1f, 1e-7f, -3.4028235e38f, 0.3f) { OutWeight = 0.9f, WeightedMode = KeyframeWeightedMode.Both },
                new Keyframe(2.7182817f, -0f, 1f / 3f, 0f) { TangentMode = 69 },
            ],
            CurveWrapMode.PingPong, CurveWrapMode.Loop);

        var back = JsonRecords.Read<KeyframeCurve>(JsonRecords.Write(curve));

        Assert.Equal(curve.Keys, back.Keys);
        Assert.Equal((curve.PreWrapMode, curve.PostWrapMode), (back.PreWrapMode, back.PostWrapMode));
    }

    [Fact]
    public void Missing_keys_take_their_defaults_and_unknown_keys_are_skipped()
    {
        // The second key has no value and gets 0. With neither m_PreInfinity nor m_PostInfinity in
        // the text, both sides clamp.
        var curve = JsonRecords.Read<KeyframeCurve>(
            """{"note":"x","m_Curve":[{"time":"0.5","value":2,"extra":{"a":[1,{"b":2}]}},{"time":1}],"m_RotationOrder":4}""");

        Assert.Equal([new Keyframe(0.5f, 2f), new Keyframe(1f, 0f)], curve.Keys);
        Assert.Equal(Keyframe.DefaultWeight, curve.Keys[0].InWeight);
        Assert.Equal((CurveWrapMode.Clamp, CurveWrapMode.Clamp), (curve.PreWrapMode, curve.PostWrapMode));
    }

    /// <summary>
    /// Key indexes count from zero, so the fault in the second key is reported as m_Curve[1]. NaN
    /// in quotes gets a message about being finite, unlike "soon", which is no number at all.
    /// </summary>
    [Theory]
    [InlineData("""{"m_Curve":[{"time":0},{"time":"soon"}]}""", "m_Curve[1].time must be a number")]
    [InlineData("""{"m_Curve":[{"weightedMode":9}]}""", "m_Curve[0].weightedMode must be 0 to 3")]
    [InlineData("""{"m_Curve":{}}""", "m_Curve must be an array")]
    [InlineData("""{"m_PreInfinity":3}""", "m_PreInfinity must be 0 (ping-pong), 1 (loop) or 2 (clamp)")]
    [InlineData("""{"m_Curve":[{"time":"NaN"}]}""", "finite")]
    [InlineData("""[1]""", "a curve must be an object")]
    public void A_mistyped_curve_fails_saying_where(string json, string expected)
    {
        var error = Assert.Throws<JsonDataException>(() => JsonRecords.Read<KeyframeCurve>(json, "engine.json"));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("engine.json", error.Message, StringComparison.Ordinal);
    }
}
