using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>Where the network-error notice asks whether the internet works (a page of the app's maker), from content/config/network.json.</summary>
public sealed record NetworkCheckSettings
{
    public static readonly string FileName = Path.Combine("config", "network.json");

    public string InternetCheckUrl { get; init; } = "";

    /// <exception cref="JsonDataException">The file is not valid, naming the file and the key.</exception>
    public static NetworkCheckSettings Load(string path)
    {
        var settings = JsonRecords.Read<NetworkCheckSettings>(File.ReadAllText(path), path);
        if (!Uri.TryCreate(settings.InternetCheckUrl, UriKind.Absolute, out var page) || (page.Scheme != Uri.UriSchemeHttps && page.Scheme != Uri.UriSchemeHttp))
            throw new JsonDataException(path + ": InternetCheckUrl is no web address: \"" + settings.InternetCheckUrl + "\".", "$.InternetCheckUrl");
        return settings;
    }

    /// <summary>The world's settings, read from its content folder on first use.</summary>
    public static NetworkCheckSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<NetworkCheckSettings>() is { } existing) return existing;
        var content = engine.Services.Require<ContentFolder>();
        var loaded = Load(content.GetPath(FileName));
        engine.Services.Set(loaded);
        return loaded;
    }
}
