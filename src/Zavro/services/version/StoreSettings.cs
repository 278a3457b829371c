using Zavro.Platform.Common;

namespace Zavro;

/// <summary>The deployment settings of the app's store page, from content/config/store.json.</summary>
public sealed class StoreSettings
{
    public static readonly string FileName = Path.Combine("config", "store.json");

    /// <summary>The store's page of an app, without a query.</summary>
    public string PageAddress { get; init; } = "";

    /// <summary>The app's package id, sent as the query key "id".</summary>
    public string PackageId { get; init; } = "";

    /// <exception cref="JsonDataException">The file is not valid, naming the file and the key.</exception>
    public static StoreSettings Load(string path)
    {
        var settings = JsonRecords.Read<StoreSettings>(File.ReadAllText(path), path);
        if (!Uri.TryCreate(settings.PageAddress, UriKind.Absolute, out var page) || page.Scheme != Uri.UriSchemeHttps || page.Query.Length > 0)
            throw new JsonDataException(path + ": PageAddress is no https address without a query: \"" + settings.PageAddress + "\".", "$.PageAddress");
        if (string.IsNullOrWhiteSpace(settings.PackageId))
            throw new JsonDataException(path + ": PackageId is empty.", "$.PackageId");
        return settings;
    }

    /// <summary>The page of this app in the given language code.</summary>
    public string PageFor(string languageCode) =>
        PageAddress + "?id=" + Uri.EscapeDataString(PackageId) + "&hl=" + Uri.EscapeDataString(languageCode);
}
