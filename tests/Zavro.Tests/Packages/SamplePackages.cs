using Zavro.AssetBundle;
using Zavro.Platform.Packages;

namespace Zavro.Tests.Packages;

/// <summary>
/// The shipped sample packages, built once per test run from the content sources into the content
/// folder's "bundles/desktop", where the mock answers' file:// addresses point.
/// </summary>
internal static class SamplePackages
{
    private static readonly Lazy<string> Built = new(() =>
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var output = Path.Combine(content, "bundles", AssetBundleNames.PlatformWord);
        ContentPackageBuilder.BuildAll(Path.Combine(content, "packages"), output, AssetBundleRecords.Types());
        return output;
    });

    /// <summary>The folder of the built packages, each named after its source folder.</summary>
    public static string Folder => Built.Value;

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Folder, name));
}
