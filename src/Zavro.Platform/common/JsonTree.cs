using System.Text;
using System.Text.Json;

namespace Zavro.Platform.Common;

/// <summary>
/// Parses JSON into plain values: objects become <c>Dictionary&lt;string, object?&gt;</c>,
/// arrays <c>List&lt;object?&gt;</c>, numbers <c>long</c> when they are whole and fit, else
/// <c>double</c> (a negative zero too); strings, booleans and null as they are. Write a tree back with
/// <see cref="JsonRecords.Write{T}"/>.
/// </summary>
public static class JsonTree
{
    /// <summary>The deepest nesting of objects and arrays that the JSON helpers read or write.</summary>
    public const int MaxDepth = 64;

    /// <param name="source">Named in errors, for example the file the text came from.</param>
    /// <exception cref="JsonDataException">The text is not JSON, is nested deeper than <see cref="MaxDepth"/>, or holds a number out of range or a text that is not valid Unicode.</exception>
    public static object? Parse(string json, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { MaxDepth = MaxDepth });
        try
        {
            // The reader itself refuses empty text and text after the value.
            reader.Read();
            var value = ReadValue(ref reader);
            reader.Read();
            return value;
        }
        catch (JsonException ex)
        {
            throw new JsonDataException(
                $"{source ?? "JSON text"}: malformed at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}: {ex.Message}", null, ex);
        }
        catch (OverflowException)
        {
            throw new JsonDataException(
                $"{source ?? "JSON text"}: the number at byte {reader.TokenStartIndex + 1} is out of range.", null);
        }
        catch (InvalidOperationException ex)
        {
            // Only a text that does not decode gets here, such as a lone surrogate escape ("\ud800").
            throw new JsonDataException(
                $"{source ?? "JSON text"}: the text at byte {reader.TokenStartIndex + 1} is not valid Unicode.", null, ex);
        }
    }

    private static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var table = new Dictionary<string, object?>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    // A repeated key keeps its last value, as most JSON readers do.
                    table[key] = ReadValue(ref reader);
                }
                return table;
            case JsonTokenType.StartArray:
                var list = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(ReadValue(ref reader));
                return list;
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                // "-0" stays a double, so that a negative zero writes back as it was read.
                if (reader.TryGetInt64(out var whole) && (whole != 0 || reader.ValueSpan[0] != (byte)'-')) return whole;
                if (reader.TryGetDouble(out var number) && double.IsFinite(number)) return number;
                throw new OverflowException();
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            default:
                return null; // the only token left here is null
        }
    }
}
