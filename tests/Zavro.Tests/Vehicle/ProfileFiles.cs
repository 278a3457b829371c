/*
 * Locates a profile by climbing from the test's output folder to the drive root, where the nearest
 * match wins, and parses it into a table read afresh from disk on each call.
 */
using Zavro.Platform.Common;

namespace Zavro.Tests.Vehicle;

/// <summary>The car profiles that ship in content/profiles, found from the test's output folder upwards.</summary>
public static class ProfileFiles
{
    public const string Race = "rwd-coupe-race.json";
    public const string Sliding = "rwd-coupe-sliding.json";

    public static string Path(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Qualified in full because the Path method hides the class name here.
            var candidate = System.IO.Path.Combine(dir.FullName, "content", "profiles", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No content/profiles folder above the test output.", name);
    }

    public static Dictionary<string, object?> Table(string name) =>
        (Dictionary<string, object?>)JsonTree.Parse(File.ReadAllText(Path(name)), name)!;
}
