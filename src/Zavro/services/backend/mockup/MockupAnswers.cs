using System.Text.Json;
using System.Text.Json.Nodes;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// Reads the mock providers of the operations from the content folder's "mock" folder, one file per
/// operation named after its class. The files are our own data, so a key that a record lacks is an
/// error. A text value "$file:" + a path inside the content folder stands for that file's JSON as
/// compact text, so that the mock parameter sets always carry the shipped car profiles; a text value
/// "$content:" + a path stands for the file:// address of that path in the content folder, so that
/// the mock download addresses reach the packages built there.
/// </summary>
public sealed class MockupAnswers
{
    public const string FolderName = "mock";
    public const string FileReference = "$file:";
    public const string ContentAddress = "$content:";

    private readonly string _contentRoot;

    public MockupAnswers(string contentRoot)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        Folder = Path.Combine(_contentRoot, FolderName);
    }

    public string Folder { get; }

    public EndpointMockupProviderSimple<T> Simple<T>(string operation) => Read<EndpointMockupProviderSimple<T>>(operation);

    public EndpointMockupProviderLookup<T, string> Lookup<T>(string operation) => Read<EndpointMockupProviderLookup<T, string>>(operation);

    private T Read<T>(string operation)
    {
        var path = Path.Combine(Folder, operation + ".json");
        JsonNode? tree;
        try
        {
            tree = JsonNode.Parse(File.ReadAllText(path));
        }
        catch (JsonException ex)
        {
            throw new JsonDataException(path + ": malformed JSON: " + ex.Message, null, ex);
        }
        ResolveReferences(tree, path);
        return ConfigurationJson.Read<T>(tree?.ToJsonString() ?? "null", path);
    }

    // Replaces references in place; a node that is kept is not reassigned, since a node has one parent.
    private void ResolveReferences(JsonNode? node, string source)
    {
        switch (node)
        {
            case JsonObject table:
                foreach (var (key, value) in table.ToList())
                {
                    if (Reference(value) is { } path) table[key] = JsonValue.Create(ReferencedText(path, source));
                    else if (AddressReference(value) is { } address) table[key] = JsonValue.Create(ContentFileAddress(address, source));
                    else ResolveReferences(value, source);
                }
                break;
            case JsonArray list:
                for (var i = 0; i < list.Count; i++)
                {
                    if (Reference(list[i]) is { } path) list[i] = JsonValue.Create(ReferencedText(path, source));
                    else if (AddressReference(list[i]) is { } address) list[i] = JsonValue.Create(ContentFileAddress(address, source));
                    else ResolveReferences(list[i], source);
                }
                break;
        }
    }

    private static string? Reference(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) && text.StartsWith(FileReference, StringComparison.Ordinal)
            ? text[FileReference.Length..]
            : null;

    private static string? AddressReference(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) && text.StartsWith(ContentAddress, StringComparison.Ordinal)
            ? text[ContentAddress.Length..]
            : null;

    private string ReferencedText(string relativePath, string source) =>
        JsonNode.Parse(File.ReadAllText(InsideContent(relativePath, source)))?.ToJsonString() ?? "null";

    // Kept as text: the address may be a template whose "{0}" an escaping Uri would mangle.
    private string ContentFileAddress(string relativePath, string source) =>
        "file://" + InsideContent(relativePath, source).Replace(Path.DirectorySeparatorChar, '/');

    private string InsideContent(string relativePath, string source)
    {
        var path = Path.GetFullPath(Path.Combine(_contentRoot, relativePath));
        if (!path.StartsWith(_contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new JsonDataException(source + ": the reference " + relativePath + " leaves the content folder.");
        return path;
    }
}
