/*
 * Writes a small content package into a temporary folder and loads a car from it, so that a test
 * can choose how many engines the car has and which of them lack a picture. The images are
 * borrowed from the rwd_coupe package in the test output, which must therefore be present there.
 */
using System.Text.Json;
using Zavro.AssetBundle;
using Zavro.Platform.Packages;

namespace Zavro.Tests.Shop;

/// <summary>Car details with engines of the test's choosing, read from a package folder written for it.</summary>
internal static class EngineFixtures
{
    private static readonly string Images = Path.Combine(AppContext.BaseDirectory, "content", "packages", "rwd_coupe", "images");

    /// <summary>One engine per name; a name ending in "*" has only a signet.</summary>
    public static CarDetails Details(TempFolder folder, params string[] engines)
    {
        var images = Directory.CreateDirectory(folder.Combine("images"));
        File.Copy(Path.Combine(Images, "v8_visual.png"), Path.Combine(images.FullName, "visual.png"), overwrite: true);
        File.Copy(Path.Combine(Images, "v8_signet.png"), Path.Combine(images.FullName, "signet.png"), overwrite: true);
        // The car refers to its engines by name with the star cut off, and the loop below must
        // give the records those same names. "A*" and "B" become references to A and B, in that
        // order.
        var records = new List<object>
        {
            new { type = "CarDetails", name = "car", fields = new { Engines = engines.Select(e => new { asset = e.TrimEnd('*') }).ToArray() } },
        };
        foreach (var engine in engines)
        {
            var name = engine.TrimEnd('*');
            object fields = engine.EndsWith('*')
                ? new { Name = name, Signet = new { image = "images/signet.png" } }
                : new { Name = name, Visual = new { image = "images/visual.png" }, Signet = new { image = "images/signet.png" } };
            records.Add(new { type = "CarEngine", name, fields });
        }
        File.WriteAllText(folder.Combine(ContentPackageReader.ManifestEntry), JsonSerializer.Serialize(new { format = 1, records }));
        return ContentPackageReader.OpenFolder(folder.Path, AssetBundleRecords.Types()).LoadAsset<CarDetails>("car")!;
    }
}
