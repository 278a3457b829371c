using Zavro.Platform.Common;

namespace Zavro;

/// <summary>The deployment settings of the backend: its two hosts and every operation's path, from content/backend/backend.json.</summary>
public sealed class BackendSettings
{
    public static readonly string FileName = Path.Combine("backend", "backend.json");

    public Host ProductionHost { get; init; } = new();

    public Host StagingHost { get; init; } = new();

    /// <summary>Operation class name to its path on the host.</summary>
    public Dictionary<string, string> ResourcePaths { get; init; } = [];

    public static BackendSettings Load(string path) => ConfigurationJson.Read<BackendSettings>(path);

    /// <summary>These settings with the production host at <paramref name="address"/>, named after its host and port.</summary>
    public BackendSettings WithProductionAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return new BackendSettings
        {
            ProductionHost = new Host { Name = ProductionHost.Name, ID = address.Authority, URI = address.OriginalString },
            StagingHost = StagingHost,
            ResourcePaths = ResourcePaths,
        };
    }

    /// <summary>The path of an operation; a missing one is a configuration error naming the file and the operation.</summary>
    public string PathOf(string operation) =>
        ResourcePaths.TryGetValue(operation, out var path) && !string.IsNullOrEmpty(path)
            ? path
            : throw new JsonDataException(FileName + ": no resource path for " + operation + ".", "$.ResourcePaths." + operation);
}
