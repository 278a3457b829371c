using System.Text.Json;
using System.Text.Json.Serialization;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Reads the backend's own configuration files: a key that the record lacks is an error naming the file and the key.</summary>
internal static class ConfigurationJson
{
    private static readonly JsonSerializerOptions Strict = new(JsonRecords.Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static T Read<T>(string path) => Read<T>(File.ReadAllText(path), path);

    /// <param name="source">The file the text came from, named in errors.</param>
    public static T Read<T>(string json, string source)
    {
        var path = source;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Strict)
                ?? throw new JsonDataException(path + ": the file holds null.", "$");
        }
        catch (JsonException ex)
        {
            throw new JsonDataException(path + ": invalid value at " + (ex.Path ?? "$") + ": " + ex.Message, ex.Path, ex);
        }
    }
}
