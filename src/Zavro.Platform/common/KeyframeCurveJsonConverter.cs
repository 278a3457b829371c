/*
 * Translates between a JSON object and a KeyframeCurve, whose attribute names this converter, so
 * the serializer calls it wherever a curve occurs. Read walks the tokens once, gathering keys
 * through ReadKey and wrap modes through ReadWrapMode, then lets the curve's constructor validate
 * and sort. Each value-reading helper starts on the first token of its value and ends on the last,
 * so the loops can advance with a plain Read. Refused values surface as JsonException, which
 * JsonRecords.Read turns into JsonDataException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zavro.Platform.Common;

/// <summary>
/// The JSON form of a curve that the car profiles carry:
/// {"serializedVersion":"2","m_Curve":[{"serializedVersion":"3","time":..,"value":..,"inSlope":..,
/// "outSlope":..,"tangentMode":..,"weightedMode":..,"inWeight":..,"outWeight":..}],
/// "m_PreInfinity":2,"m_PostInfinity":2,"m_RotationOrder":4}.
/// Missing keys take their defaults, unknown keys are skipped, numbers may be given as text,
/// and what this writes reads back to the same text.
/// </summary>
public sealed class KeyframeCurveJsonConverter : JsonConverter<KeyframeCurve>
{
    public override KeyframeCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Expect(ref reader, JsonTokenType.StartObject, "a curve");
        var keys = new List<Keyframe>();
        var pre = CurveWrapMode.Clamp;
        var post = CurveWrapMode.Clamp;
        // The loop stops on the object's closing token and leaves the reader there, as the
        // serializer demands of a converter.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "m_Curve":
                    Expect(ref reader, JsonTokenType.StartArray, "m_Curve");
                    // The count is taken before the Add, so it is the index of the key being read:
                    // errors in the third key name m_Curve[2].
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        keys.Add(ReadKey(ref reader, $"m_Curve[{keys.Count}]"));
                    break;
                case "m_PreInfinity":
                    pre = ReadWrapMode(ref reader, name);
                    break;
                case "m_PostInfinity":
                    post = ReadWrapMode(ref reader, name);
                    break;
                default:
                    // Steps over a whole nested object or array; on a plain value it stays put and
                    // the loop's Read moves on.
                    reader.Skip();
                    break;
            }
        }
        // Keys may come in any time order, since the constructor sorts them. It refuses a
        // non-finite time or value, such as the text "NaN", with ArgumentException; rethrown as
        // JsonException, that reaches the handler in JsonRecords.Read.
        try
        {
            return new KeyframeCurve(keys, pre, post);
        }
        catch (ArgumentException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    public override void Write(Utf8JsonWriter writer, KeyframeCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("serializedVersion", "2");
        writer.WriteStartArray("m_Curve");
        foreach (var key in value.Keys)
        {
            writer.WriteStartObject();
            writer.WriteString("serializedVersion", "3");
            writer.WriteNumber("time", key.Time);
            writer.WriteNumber("value", key.Value);
            WriteTangent(writer, "inSlope", key.InTangent);
            WriteTangent(writer, "outSlope", key.OutTangent);
            writer.WriteNumber("tangentMode", key.TangentMode);
            writer.WriteNumber("weightedMode", (int)key.WeightedMode);
            writer.WriteNumber("inWeight", key.InWeight);
            writer.WriteNumber("outWeight", key.OutWeight);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteNumber("m_PreInfinity", WrapModeNumber(value.PreWrapMode));
        writer.WriteNumber("m_PostInfinity", WrapModeNumber(value.PostWrapMode));
        // Constant, because a curve holds nothing for it and Read skips the key.
        writer.WriteNumber("m_RotationOrder", 4);
        writer.WriteEndObject();
    }

    private static Keyframe ReadKey(ref Utf8JsonReader reader, string path)
    {
        Expect(ref reader, JsonTokenType.StartObject, path);
        float time = 0, value = 0, inTangent = 0, outTangent = 0;
        // Zero would not be neutral here: one third is the weight at which a weighted side
        // evaluates like an unweighted one.
        float inWeight = Keyframe.DefaultWeight, outWeight = Keyframe.DefaultWeight;
        int tangentMode = 0, weightedMode = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            var at = $"{path}.{name}";
            switch (name)
            {
                case "time": time = ReadSingle(ref reader, at); break;
                case "value": value = ReadSingle(ref reader, at); break;
                case "inSlope": inTangent = ReadSingle(ref reader, at); break;
                case "outSlope": outTangent = ReadSingle(ref reader, at); break;
                case "inWeight": inWeight = ReadSingle(ref reader, at); break;
                case "outWeight": outWeight = ReadSingle(ref reader, at); break;
                case "tangentMode": tangentMode = ReadInt32(ref reader, at); break;
                case "weightedMode":
                    weightedMode = ReadInt32(ref reader, at);
                    // Checked before the cast below, since casting an int to an enum accepts any
                    // number; 3 is In and Out together.
                    if (weightedMode is < 0 or > (int)KeyframeWeightedMode.Both)
                        throw new JsonException($"{at} must be 0 to 3, not {weightedMode}.");
                    break;
                default: reader.Skip(); break;
            }
        }
        return new Keyframe(time, value, inTangent, outTangent)
        {
            InWeight = inWeight,
            OutWeight = outWeight,
            WeightedMode = (KeyframeWeightedMode)weightedMode,
            TangentMode = tangentMode,
        };
    }

    // JSON has no infinity; a stepped key's tangent goes out as text.
    private static void WriteTangent(Utf8JsonWriter writer, string name, float tangent)
    {
        // Only infinities take the text branch, as the curve's constructor refuses NaN tangents.
        // They go out as "Infinity" or "-Infinity", which ReadSingle parses back.
        if (float.IsFinite(tangent)) writer.WriteNumber(name, tangent);
        else writer.WriteString(name, tangent.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The JSON numbers differ from the enum's own (Clamp is 0 in CurveWrapMode but 2 here), so a
    /// cast would not do. WrapModeNumber must stay the inverse of this mapping.
    /// </summary>
    private static CurveWrapMode ReadWrapMode(ref Utf8JsonReader reader, string path) =>
        ReadInt32(ref reader, path) switch
        {
            0 => CurveWrapMode.PingPong,
            1 => CurveWrapMode.Loop,
            2 => CurveWrapMode.Clamp,
            var other => throw new JsonException($"{path} must be 0 (ping-pong), 1 (loop) or 2 (clamp), not {other}."),
        };

    /// <summary>
    /// The last arm stands for Clamp alone, since the curve's constructor admits only defined
    /// modes; a mode added to the enum needs its own arm, or it is written as 2.
    /// </summary>
    private static int WrapModeNumber(CurveWrapMode mode) => mode switch
    {
        CurveWrapMode.PingPong => 0,
        CurveWrapMode.Loop => 1,
        _ => 2,
    };

    /// <summary>
    /// The token type is tested first because TryGetSingle throws on anything but a number token.
    /// </summary>
    private static float ReadSingle(ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var number)) return number;
        if (reader.TokenType == JsonTokenType.String
            && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) return parsed;
        throw new JsonException($"{path} must be a number.");
    }

    /// <summary>
    /// Whole numbers must also be written as such: 2 and "2" give 2, while 2.0 and "2.0" are
    /// refused.
    /// </summary>
    private static int ReadInt32(ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)) return number;
        if (reader.TokenType == JsonTokenType.String
            && int.TryParse(reader.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) return parsed;
        throw new JsonException($"{path} must be a whole number.");
    }

    /// <summary>
    /// Looks at the current token without advancing. The message words only two cases, so a call
    /// with another token type needs its own wording.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token, string what)
    {
        if (reader.TokenType != token)
            throw new JsonException($"{what} must be {(token == JsonTokenType.StartObject ? "an object" : "an array")}.");
    }
}
