namespace Zavro;

/// <summary>
/// Reads the mock providers of the operations, one file per operation named after its class, from
/// content/mock/. The files are our own data, so a key that a record lacks is an error, not skipped.
/// </summary>
public sealed class MockupAnswers(string folder)
{
    public const string FolderName = "mock";

    public string Folder { get; } = folder;

    public EndpointMockupProviderSimple<T> Simple<T>(string operation) => Read<EndpointMockupProviderSimple<T>>(Folder, operation);

    public EndpointMockupProviderLookup<T, string> Lookup<T>(string operation) => Read<EndpointMockupProviderLookup<T, string>>(Folder, operation);

    private static T Read<T>(string folder, string operation) => ConfigurationJson.Read<T>(Path.Combine(folder, operation + ".json"));
}
