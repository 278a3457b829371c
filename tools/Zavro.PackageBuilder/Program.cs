/*
 * Passes the folder arguments to ContentPackageBuilder.BuildAll and turns the outcome into an exit
 * code: 0 when it finishes, 1 for a package format, file or access error, 2 for a wrong number of
 * arguments.
 */
using Zavro.AssetBundle;
using Zavro.Platform.Packages;

namespace Zavro.PackageBuilder;

/// <summary>Builds the content packages: zavro-package-builder SOURCES OUTPUT [EXTENSION].</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length is < 2 or > 3)
        {
            Console.Error.WriteLine("usage: Zavro.PackageBuilder SOURCES OUTPUT [EXTENSION]");
            Console.Error.WriteLine("  makes one package file OUTPUT/NAME[EXTENSION] from each folder SOURCES/NAME holding a manifest.json");
            return 2;
        }
        try
        {
            // Without a third argument the extension is empty, so the folder SOURCES/NAME becomes
            // a package called plain NAME.
            foreach (var path in ContentPackageBuilder.BuildAll(args[0], args[1], AssetBundleRecords.Types(), args.Length == 3 ? args[2] : ""))
                Console.WriteLine("built " + path);
            return 0;
        }
        catch (Exception ex) when (ex is PackageFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
    }
}
