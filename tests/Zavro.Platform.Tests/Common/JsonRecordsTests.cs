/*
 * Checks how JsonRecords turns JSON text into typed records and back, with LinkSettingsRecord as
 * the sample because it mixes fields, a property, an enumeration, a curve and a nested record.
 * Reading starts from the record's own defaults and overlays the keys the text holds, so most
 * cases give only a few keys and look at the rest. Writing is checked by text and by reading the
 * result back. Input that can't be read ends in a JsonDataException, which carries the key path
 * and starts its message with the source name given to Read.
 */
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

public class JsonRecordsTests
{
    [Fact]
    public void Keys_the_text_lacks_keep_the_record_defaults()
    {
        // Size is given with y alone, so x must stay at its initial 1: a nested object is laid
        // over its defaults too, not rebuilt from zeros.
        var record = JsonRecords.Read<LinkSettingsRecord>("""{"m_MaxVelKMH":180,"Size":{"y":5}}""");

        Assert.Equal(180, record.m_MaxVelKMH);
        Assert.Equal(0.4f, record.m_VelocityThresholdAngleJitter);
        Assert.Equal("link", record.Name);
        Assert.Equal(3, record.Count);
        Assert.Equal(LinkSettingsRecord.DriveTrainKind.RWD, record.DriveTrain);
        Assert.Empty(record.m_EngineCorrectionCurve.Keys);
        Assert.Equal((1f, 5f), (record.Size.x, record.Size.y));
    }

    [Fact]
    public void Keys_the_record_lacks_are_ignored_at_any_depth()
    {
        // The value of an unknown key has to be skipped whole, with its array, object and null.
        // Size.z comes before x, so reading must also pick up again after an unknown key inside a
        // nested record.
        var record = JsonRecords.Read<LinkSettingsRecord>(
            """{"unknown":{"deep":[1,{"x":null}]},"Name":"car","Size":{"z":9,"x":4},"m_maxvelkmh":1}""");

        Assert.Equal("car", record.Name);
        Assert.Equal(4f, record.Size.x);
        // Names match exactly: a key differing only in case is another key.
        Assert.Equal(250, record.m_MaxVelKMH);
    }

    [Fact]
    public void Numbers_given_as_text_are_read_invariantly_into_numeric_fields()
    {
        // Count is a property and the other three are fields, so both kinds of member take numbers
        // in quotes. The exponent form works as well: -2.5e-3 becomes -0.0025.
        var record = JsonRecords.Read<LinkSettingsRecord>(
            """{"m_MaxVelKMH":"120","m_VelocityThresholdAngleJitter":"1.5","Scale":"-2.5e-3","Count":"7"}""");

        Assert.Equal(120, record.m_MaxVelKMH);
        Assert.Equal(1.5f, record.m_VelocityThresholdAngleJitter);
        Assert.Equal(-0.0025, record.Scale);
        Assert.Equal(7, record.Count);
    }

    [Fact]
    public void Writing_gives_json_numbers_enumeration_names_and_the_curve_form()
    {
        // The float 0.1 has to come out as 0.1. Widened to double before writing, it would read
        // 0.10000000149011612.
        var record = new LinkSettingsRecord
        {
            m_VelocityThresholdAngleJitter = 0.1f,
            Scale = 1234.5,
            m_EngineCorrectionCurve = new KeyframeCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)),
        };

        var json = JsonRecords.Write(record);

        Assert.Contains("\"m_VelocityThresholdAngleJitter\":0.1,", json, StringComparison.Ordinal);
        Assert.Contains("\"Scale\":1234.5,", json, StringComparison.Ordinal);
        Assert.Contains("\"DriveTrain\":\"RWD\"", json, StringComparison.Ordinal);
        Assert.Contains("\"m_EngineCorrectionCurve\":{\"serializedVersion\":\"2\",\"m_Curve\":[", json, StringComparison.Ordinal);
        // The record class has no value equality, so the round trip is compared as text: writing
        // what was just read must give the same characters.
        Assert.Equal(json, JsonRecords.Write(JsonRecords.Read<LinkSettingsRecord>(json)));
    }

    [Theory]
    [InlineData("""{"DriveTrain":"FWD"}""", LinkSettingsRecord.DriveTrainKind.FWD)]
    [InlineData("""{"DriveTrain":0}""", LinkSettingsRecord.DriveTrainKind.None)]
    public void Enumerations_read_by_name_or_by_number(string json, LinkSettingsRecord.DriveTrainKind expected)
    {
        Assert.Equal(expected, JsonRecords.Read<LinkSettingsRecord>(json).DriveTrain);
    }

    /// <summary>
    /// A fraction is refused for a whole-number field, not rounded. The curve is reported under its
    /// own key even though the bad value lies deeper, in m_Curve[0].value, and text that breaks off
    /// early is reported at the root, $.
    /// </summary>
    [Theory]
    [InlineData("""{"m_MaxVelKMH":"fast"}""", "$.m_MaxVelKMH")]
    [InlineData("""{"m_MaxVelKMH":1.5}""", "$.m_MaxVelKMH")]
    [InlineData("""{"m_MaxVelKMH":true}""", "$.m_MaxVelKMH")]
    [InlineData("""{"Name":5}""", "$.Name")]
    [InlineData("""{"DriveTrain":"Sideways"}""", "$.DriveTrain")]
    [InlineData("""{"Size":{"x":[1]}}""", "$.Size.x")]
    [InlineData("""{"m_EngineCorrectionCurve":{"m_Curve":[{"value":"high"}]}}""", "$.m_EngineCorrectionCurve")]
    [InlineData("""{"Name":"car",""", "$")]
    public void A_mistyped_value_fails_naming_the_file_and_key_path(string json, string path)
    {
        var error = Assert.Throws<JsonDataException>(() => JsonRecords.Read<LinkSettingsRecord>(json, "link.json"));

        Assert.Equal(path, error.Path);
        Assert.StartsWith($"link.json: invalid value at {path}", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The text null is well-formed JSON, so only an explicit check keeps callers from receiving a
    /// null reference.
    /// </summary>
    [Fact]
    public void Text_holding_null_is_an_error_rather_than_a_null_record()
    {
        Assert.Throws<JsonDataException>(() => JsonRecords.Read<LinkSettingsRecord>("null"));
    }

    [Theory]
    [InlineData("{\"Name\":\"\\ud800\"}")]
    [InlineData("{\"\\udfff\":1}")]
    [InlineData("{\"m_EngineCorrectionCurve\":{\"m_Curve\":[{\"time\":\"\\ud800\"}]}}")]
    [InlineData("{\"m_EngineCorrectionCurve\":{\"\\ud800\":1}}")]
    public void A_lone_surrogate_escape_is_a_data_error(string json)
    {
        Assert.Throws<JsonDataException>(() => JsonRecords.Read<LinkSettingsRecord>(json, "link.json"));
    }

    [Fact]
    public void Records_nested_deeper_than_the_parser_takes_are_refused()
    {
        // The brackets balance, so the text is well-formed and its depth, one more than MaxDepth,
        // is what gets it refused.
        var json = string.Concat(Enumerable.Repeat("[", JsonTree.MaxDepth + 1)) + string.Concat(Enumerable.Repeat("]", JsonTree.MaxDepth + 1));

        Assert.Throws<JsonDataException>(() => JsonRecords.Read<List<object>>(json));
    }
}
