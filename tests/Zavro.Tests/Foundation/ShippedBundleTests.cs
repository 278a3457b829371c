/*
 * Reads the localization JSON found above the test output folder and checks its language list and
 * every item. A key fails if it appears twice or if its non-blank texts are not in exactly the two
 * expected languages.
 */
using System.Text.Json;

namespace Zavro.Tests.Foundation;

/// <summary>The bundle the app ships: English first, German beside it, for every key.</summary>
public class ShippedBundleTests
{
    [Fact]
    public void EveryKeyHasEnglishAndGermanAndEachLanguageItsName()
    {
        using var bundle = JsonDocument.Parse(File.ReadAllText(FindBundle()));
        var root = bundle.RootElement;
        Assert.Equal(["English", "German"], root.GetProperty("languages").EnumerateArray().Select(l => l.GetString()));
        var keys = new HashSet<string>();
        foreach (var item in root.GetProperty("items").EnumerateArray())
        {
            var key = item.GetProperty("key").GetString()!;
            Assert.True(keys.Add(key), "duplicate key " + key);
            // Blank texts are dropped before comparing, so a key with an empty German value leaves
            // only English and fails; a third language fails too, because SetEquals wants an exact
            // match.
            var languages = item.GetProperty("values").EnumerateArray()
                .Where(v => !string.IsNullOrWhiteSpace(v.GetProperty("value").GetString()))
                .Select(v => v.GetProperty("language").GetString()).ToHashSet();
            Assert.True(languages.SetEquals(["English", "German"]), key);
        }
        Assert.Contains("english", keys);
        Assert.Contains("german", keys);
    }

    private static string FindBundle()
    {
        // Climbs from the binaries towards the drive root, so the nearest bundle wins; Parent is
        // null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "localization", "localization.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("The shipped localization bundle was not found above " + AppContext.BaseDirectory);
    }
}
