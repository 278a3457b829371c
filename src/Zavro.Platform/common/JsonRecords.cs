using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zavro.Platform.Common;

/// <summary>
/// Reads and writes typed records by member name: public fields and properties, keys the
/// text lacks keep the record's defaults, keys the record lacks are ignored, numbers are
/// invariant (and may be given as text), enumerations are written by name.
/// </summary>
public static class JsonRecords
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    // The serializer counts a boxed value in a tree as a level of its own; the writer below counts
    // only objects and arrays, as the parser does, and so decides the depth.
    private static readonly JsonSerializerOptions WriteOptions = new(Options) { MaxDepth = JsonTree.MaxDepth + 1 };

    /// <param name="source">Named in errors, for example the file the text came from.</param>
    public static T Read<T>(string json, string? source = null)
    {
        var subject = source ?? typeof(T).Name;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new JsonDataException($"{subject}: the text holds null, not a {typeof(T).Name}.", "$");
        }
        catch (JsonException ex)
        {
            var path = ex.Path ?? "$";
            throw new JsonDataException($"{subject}: invalid value at {path}: {Reason(ex)}", path, ex);
        }
    }

    /// <summary>Writes a record, or a tree of dictionaries and lists, as compact JSON.</summary>
    /// <exception cref="JsonDataException">The value is nested deeper than <see cref="JsonTree.MaxDepth"/>, which no reader here would take back.</exception>
    public static string Write<T>(T value)
    {
        var output = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { MaxDepth = JsonTree.MaxDepth }))
        {
            try
            {
                JsonSerializer.Serialize(writer, value, WriteOptions);
            }
            catch (Exception ex) when (ex is InvalidOperationException or JsonException && writer.CurrentDepth >= JsonTree.MaxDepth)
            {
                throw new JsonDataException($"{typeof(T).Name}: the value is nested deeper than {JsonTree.MaxDepth} levels.", null, ex);
            }
        }
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            MaxDepth = JsonTree.MaxDepth,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }

    // The serializer appends its own location ("Path: ... | LineNumber: ..."); ours is in front already.
    private static string Reason(JsonException ex)
    {
        var message = ex.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
