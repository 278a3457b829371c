using System.Text.Json;
using System.Text.Json.Serialization;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// Reads the mock providers of the operations, one file per operation named after its class, from
/// content/mock/. The files are our own data, so a key that a record lacks is an error, not skipped.
/// </summary>
public sealed class MockupAnswers(string folder)
{
    public const string FolderName = "mock";

    private static readonly JsonSerializerOptions Strict = new(JsonRecords.Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public string Folder { get; } = folder;

    public EndpointMockupProviderSimple<T> Simple<T>(string operation) => Read<EndpointMockupProviderSimple<T>>(operation);

    public EndpointMockupProviderLookup<T, string> Lookup<T>(string operation) => Read<EndpointMockupProviderLookup<T, string>>(operation);

    private T Read<T>(string operation)
    {
        var path = Path.Combine(Folder, operation + ".json");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Strict)
                ?? throw new JsonDataException(path + ": the file holds null.", "$");
        }
        catch (JsonException ex)
        {
            throw new JsonDataException(path + ": invalid value at " + (ex.Path ?? "$") + ".", ex.Path, ex);
        }
    }
}
