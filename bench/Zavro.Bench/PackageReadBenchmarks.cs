using System.Text;
using BenchmarkDotNet.Attributes;
using Zavro.AssetBundle;
using Zavro.Platform.Packages;

namespace Zavro.Bench;

/// <summary>
/// A downloaded package is read on the game thread, so reading must stay linear in its records.
/// Each engine names the previous one and shares one image, and one car lists every engine, so
/// that duplicate checks, references and named files are all exercised at every size.
/// </summary>
[MemoryDiagnoser]
public class PackageReadBenchmarks
{
    // A 1x1 PNG.
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAIAAACQd1PeAAAADElEQVR4nGP4z8AAAAMBAQDJ/pLvAAAAAElFTkSuQmCC");

    private string _path = null!;

    [Params(1_000, 10_000, 40_000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Directory.CreateTempSubdirectory("zavro-bench-package-").FullName, "many.assetpak");
        var manifest = new StringBuilder("{\"format\": 1, \"records\": [");
        manifest.Append("{\"type\": \"CarDetails\", \"name\": \"car\", \"fields\": {\"Engines\": [");
        for (var i = 0; i < Records; i++) manifest.Append(i == 0 ? "" : ",").Append("{\"asset\": \"e").Append(i).Append("\"}");
        manifest.Append("]}}");
        for (var i = 0; i < Records; i++)
        {
            manifest.Append(",{\"type\": \"CarEngine\", \"name\": \"e").Append(i).Append("\", \"fields\": {\"Name\": \"engine ").Append(i)
                .Append("\", \"Visual\": {\"image\": \"images/visual.png\"}, \"RPMMax\": 7500");
            if (i > 0) manifest.Append(", \"PrevEngine\": {\"asset\": \"e").Append(i - 1).Append("\"}");
            manifest.Append("}}");
        }
        manifest.Append("]}");
        ContentPackageWriter.Write(_path, manifest.ToString(), new Dictionary<string, byte[]> { ["images/visual.png"] = Png });
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);

    [Benchmark]
    public int Read() => ContentPackageReader.Open(_path, AssetBundleRecords.Types()).LoadAsset<CarDetails>("car")!.Engines.Length;
}
