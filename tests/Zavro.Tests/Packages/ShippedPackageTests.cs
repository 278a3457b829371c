/*
 * Follows the names in the mock answers into the built packages, since only matching text links
 * the two. Each test takes a bundle address from an answer, turns it into a package name, opens
 * that file in SamplePackages.Folder and looks at the assets inside. A car, engine or sound
 * renamed on one side alone makes a test fail here.
 */
using Zavro.AssetBundle;
using Zavro.Platform.Packages;

namespace Zavro.Tests.Packages;

/// <summary>The sample packages hold what the mock answers make the app look for in them.</summary>
public class ShippedPackageTests
{
    /// <summary>
    /// Static because xUnit reads the theory data before it creates an instance of the class.
    /// </summary>
    private static readonly MockupAnswers Mocks = new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// One case per car in the mock detail answers, so a car added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> MockCars => [.. Mocks.Lookup<APICarDetail>(nameof(EndpointCarDataDetail)).Lookup.Keys];

    [Theory]
    [MemberData(nameof(MockCars))]
    public void A_mock_cars_package_holds_its_card_its_engines_and_its_engine_sounds(string uid)
    {
        var car = Mocks.Lookup<APICarDetail>(nameof(EndpointCarDataDetail)).Lookup[uid];
        var name = AssetBundleNames.GetAssetBundleNameFromURL(AssetBundleNames.ConvertCarBundleUrlToPlatformURL(car.bundle!.bundle_url));

        var package = ContentPackageReader.Open(Path.Combine(SamplePackages.Folder, name), AssetBundleRecords.Types());

        // The asset is found by the car's technical name, not by its uid or the package name.
        var details = package.LoadAsset<CarDetails>(car.car_technical_name!);
        Assert.NotNull(details?.CardImage);
        Assert.NotEmpty(details.Engines);
        foreach (var set in car.car_tunings!.Select(t => t.engine_parameter!))
        {
            // card_data is JSON held as text inside the answer, so it is parsed separately to get
            // the engine type, which must equal the name of an engine record.
            var engineType = CarCardData.FromJson(set.card_data!).engine_type;
            Assert.Contains(package.LoadAllAssets<CarEngine>(), e => e.Name == engineType);
            Assert.Contains(package.LoadAllAssets<SfxPackage>(), s => s.Name == set.sfx_engine && s.RevsModFile is { Bytes.Length: > 0 });
        }
    }

    [Fact]
    public void The_trophies_package_gives_every_trophy_its_images_and_a_fallback_text()
    {
        var address = Mocks.Simple<APIInventory>(nameof(EndpointInventory)).Data!.bundle!.bundle_url;
        var name = AssetBundleNames.GetAssetBundleNameFromURL(AssetBundleNames.ConvertCarBundleUrlToPlatformURL(address));

        var trophies = ContentPackageReader.Open(Path.Combine(SamplePackages.Folder, name), AssetBundleRecords.Types()).LoadAllAssets<Trophy>();

        Assert.NotEmpty(trophies);
        // A repeated id lowers the distinct count below the length: five trophies with one
        // duplicate would give 4.
        Assert.Equal(trophies.Length, trophies.Select(t => t.Id).Distinct().Count());
        Assert.All(trophies, t =>
        {
            Assert.NotNull(t.Icon);
            Assert.NotNull(t.Header);
            // The fallback language must be one of the trophy's own choices.
            Assert.Contains(t.FallbackLanguage!, t.FallbackSelector());
        });
    }
}
