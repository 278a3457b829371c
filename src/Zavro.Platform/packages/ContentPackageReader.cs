using System.Text.Json;
using System.Text.Json.Nodes;
using Zavro.Platform.Common;

namespace Zavro.Platform.Packages;

/// <summary>
/// Opens packages: a zip file (".assetpak") or a source folder, each with a "manifest.json" of typed
/// records. Records are made only from the given closed list of types; an unknown type, an unknown
/// field, a missing file or an entry path that leaves the package refuses the whole package.
/// </summary>
public static class ContentPackageReader
{
    public const string ManifestEntry = "manifest.json";
    public const string Extension = ".assetpak";
    public const int FormatVersion = 1;

    /// <summary>Opens a package file; a missing file is a <see cref="FileNotFoundException"/>, a broken one a <see cref="PackageFormatException"/>.</summary>
    public static ContentPackage Open(string path, PackageRecordTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"The package file \"{full}\" does not exist.", full);
        using var entries = new ZipPackageEntries(full, full);
        return Read(full, entries, types);
    }

    /// <summary>Opens a package source folder, whose files are the package's entries.</summary>
    /// <param name="sharedFolder">Where the entries the folder does not hold are looked for, under the same path.</param>
    public static ContentPackage OpenFolder(string folder, PackageRecordTypes types, string? sharedFolder = null)
    {
        ArgumentNullException.ThrowIfNull(types);
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"The package folder \"{full}\" does not exist.");
        using var entries = new FolderPackageEntries(full, sharedFolder);
        return Read(full, entries, types);
    }

    private static ContentPackage Read(string name, IPackageEntries entries, PackageRecordTypes types)
    {
        var manifestBytes = entries.Read(ManifestEntry, PackageLimits.ManifestBytes) ?? throw new PackageFormatException($"{name}: no {ManifestEntry}.");
        var manifestText = System.Text.Encoding.UTF8.GetString(manifestBytes);
        var manifest = ParseManifest(name, manifestText);
        var context = new PackageReadContext(name, entries, manifestBytes.Length);
        var pending = new List<(PackageAsset Asset, JsonObject Fields)>();

        var records = manifest["records"] as JsonArray ?? throw new PackageFormatException($"{name}: {ManifestEntry} has no list \"records\".");
        for (var i = 0; i < records.Count; i++)
        {
            var where = $"record {i}";
            if (records[i] is not JsonObject record) throw new PackageFormatException($"{name}: {where} is not an object.");
            foreach (var key in record.Select(p => p.Key))
                if (key is not ("type" or "name" or "fields")) throw new PackageFormatException($"{name}: {where} has the unknown key \"{key}\".");
            var typeName = TextOf(record, "type", name, where);
            var assetName = TextOf(record, "name", name, where);
            if (!types.TryCreate(typeName, out var created))
                throw new PackageFormatException($"{name}: {where} has the type \"{typeName}\", which is not a package record type.");
            var fields = record["fields"] switch
            {
                null => [],
                JsonObject table => table,
                _ => throw new PackageFormatException($"{name}: {where} has fields that are not an object."),
            };
            var asset = new PackageAsset(typeName, assetName, created);
            if (!context.Assets.TryAdd(asset)) throw new PackageFormatException($"{name}: the {typeName} \"{assetName}\" is listed twice.");
            pending.Add((asset, fields));
        }

        // Every record exists before any is read, so records may refer to each other in any order.
        foreach (var (asset, table) in pending)
        {
            var fields = new PackageFields(table, context, $"{asset.TypeName} \"{asset.Name}\"");
            asset.Record.Read(fields);
            fields.EnsureAllRead();
        }
        return new ContentPackage(name, manifestText, context.Assets, context.NamedEntries);
    }

    private static JsonObject ParseManifest(string name, string text)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(utf8, documentOptions: new JsonDocumentOptions { MaxDepth = JsonTree.MaxDepth, AllowDuplicateProperties = false });
            CheckTexts(utf8);
        }
        catch (JsonException ex)
        {
            throw new PackageFormatException($"{name}: {ManifestEntry} is not valid JSON: {ex.Message}", ex);
        }
        catch (InvalidOperationException ex)
        {
            // The check for repeated keys decodes every key, and meets a lone surrogate escape first.
            throw new PackageFormatException($"{name}: {ManifestEntry} holds a key that is not valid Unicode: {ex.Message}", ex);
        }
        if (node is not JsonObject manifest) throw new PackageFormatException($"{name}: {ManifestEntry} is not an object.");
        foreach (var key in manifest.Select(p => p.Key))
            if (key is not ("format" or "records")) throw new PackageFormatException($"{name}: {ManifestEntry} has the unknown key \"{key}\".");
        if (manifest["format"] is not JsonValue format || format.GetValueKind() != JsonValueKind.Number
            || !format.TryGetValue<int>(out var version) || version != FormatVersion)
            throw new PackageFormatException($"{name}: {ManifestEntry} is not of format {FormatVersion}.");
        return manifest;
    }

    // The parsed nodes decode their texts only when read, where a lone surrogate escape ("\ud800")
    // would fail deep inside a record; every escaped text is decoded once here instead.
    private static void CheckTexts(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = JsonTree.MaxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException ex)
            {
                throw new JsonException($"The text at byte {reader.TokenStartIndex + 1} is not valid Unicode: {ex.Message}", ex);
            }
        }
    }

    private static string TextOf(JsonObject record, string key, string name, string where) =>
        record[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String && value.GetValue<string>() is { Length: > 0 } text
            ? text
            : throw new PackageFormatException($"{name}: {where} has no text \"{key}\".");
}
