using Zavro.AssetBundle;
using Zavro.Platform.Packages;

namespace Zavro.Tests.Cockpit;

/// <summary>Engine records read from a manifest written by the test.</summary>
internal static class TestEngines
{
    /// <summary>The package of one CarEngine "V8" with the given fields (JSON members, without braces).</summary>
    public static ContentPackage Package(string fields, IReadOnlyDictionary<string, byte[]>? files = null)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine("manifest.json"),
            "{\"format\": 1, \"records\": [{\"type\": \"CarEngine\", \"name\": \"V8\", \"fields\": {\"Name\": \"V8\"" + (fields.Length > 0 ? ", " : "") + fields + "}}]}");
        foreach (var (path, bytes) in files ?? new Dictionary<string, byte[]>())
        {
            Directory.CreateDirectory(Path.GetDirectoryName(folder.Combine(path))!);
            File.WriteAllBytes(folder.Combine(path), bytes);
        }
        return ContentPackageReader.OpenFolder(folder.Path, AssetBundleRecords.Types());
    }

    public static CarEngine Engine(string fields) => Package(fields).LoadAllAssets<CarEngine>().Single();
}
