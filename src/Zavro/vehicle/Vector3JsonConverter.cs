using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zavro;

/// <summary>A vector as the car profile writes it: {"x", "y", "z"}; numbers may be text, a missing component is 0, other keys are ignored.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ReadComponents(ref reader, options);

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }

    internal static Vector3 ReadComponents(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be an object with x, y and z.");
        var v = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            if (name is not ("x" or "y" or "z"))
            {
                // other keys are ignored, as in every record of a profile
                reader.Skip();
                continue;
            }
            var value = JsonSerializer.Deserialize<float>(ref reader, options);
            switch (name)
            {
                case "x": v.X = value; break;
                case "y": v.Y = value; break;
                default: v.Z = value; break;
            }
        }
        return v;
    }
}
