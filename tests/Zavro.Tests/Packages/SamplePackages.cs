using Zavro.AssetBundle;

namespace Zavro.Tests.Packages;

/// <summary>
/// The shipped sample packages, which the build makes from the content sources into the test folder's
/// "bundles/desktop", where the mock answers' file:// addresses point, as it does for the program.
/// </summary>
internal static class SamplePackages
{
    /// <summary>The folder of the built packages, each named after its source folder.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content", "bundles", AssetBundleNames.PlatformWord);

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Folder, name));
}
