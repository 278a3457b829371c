using Zavro.Platform.Packages;

namespace Zavro.AssetBundle;

/// <summary>The closed list of record types that the app's content packages may hold.</summary>
public static class AssetBundleRecords
{
    public static PackageRecordTypes Types() => new PackageRecordTypes()
        .Add<CarBundle>(nameof(CarBundle))
        .Add<CarDetails>(nameof(CarDetails))
        .Add<CarEngine>(nameof(CarEngine))
        .Add<SfxPackage>(nameof(SfxPackage))
        .Add<Trophy>(nameof(Trophy));
}
