/*
 * Stands in for the game behind a cockpit: plain settable properties supply the values, and the
 * engines are read from a built sample package on construction. LoadSprite turns a package image
 * into a file in a private temporary folder and loads it from there. Dispose removes that folder's
 * owner, so the fake should outlive the cockpit's image loading.
 */
using Zavro.AssetBundle;
using Zavro.GameLogic;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;
using Zavro.Tests.Packages;
using Zavro.UI.Cockpit;

namespace Zavro.Tests.Cockpit;

/// <summary>The player, package and game values a cockpit reads, set by the test; engines come from a built sample package.</summary>
internal sealed class FakeCockpitSources : ICockpitSources, IDisposable
{
    private readonly TempFolder _images = new();

    public FakeCockpitSources(string package = "rwd_coupe") =>
        Engines = ContentPackageReader.Open(Path.Combine(SamplePackages.Folder, package), AssetBundleRecords.Types()).LoadAllAssets<CarEngine>();

    public CarEngine[] Engines { get; set; }

    public EUnitSystem UnitSystem { get; set; }

    public string? EngineType { get; set; } = "V8";

    public string? Variant { get; set; } = "rwd_coupe";

    public string? Tuning { get; set; }

    public string AppVersion { get; set; } = "1.3.23";

    /// <summary>
    /// In metres: 123450 is 123.45 km.
    /// </summary>
    public float TotalDistanceMeters { get; set; } = 123450f;

    public EGameMode GameMode { get; set; } = EGameMode.Freestyle;

    public ECarSetupType SetupType { get; set; }

    public float GameDistanceMeters { get; set; }

    public int SpritesLoaded { get; private set; }

    /// <summary>
    /// Gives null when no engine has the name; the match is exact, including case.
    /// </summary>
    public CarEngine? FindEngine(string? engineType) => Engines.FirstOrDefault(e => e.Name == engineType);

    /// <summary>The package's images cannot be stored for drawing (a full disk, say).</summary>
    public bool ImagesFail { get; set; }

    public Sprite LoadSprite(PackageImage image)
    {
        // Thrown before the count goes up, so SpritesLoaded leaves out loads refused this way.
        if (ImagesFail) throw new IOException("No space left on the device.");
        SpritesLoaded++;
        // Flattens the entry path, so images/hand.png becomes images_hand.png and no subfolder has
        // to exist. Equal paths overwrite each other.
        var path = _images.Combine(image.EntryPath.Replace('/', '_'));
        File.WriteAllBytes(path, image.Bytes);
        return Sprite.Load(path);
    }

    public void Dispose() => _images.Dispose();
}
