/*
 * Builds random preferences files and checks that opening one has exactly one of two outcomes.
 * Small text generators nest into larger ones, from strings and scalars up to whole sections, and
 * the last generator cuts, alters or replaces some of the resulting bytes. Each sample goes
 * through OpenOnce, which writes it to the shared temp folder, opens it, and tells the outcome by
 * whether the file is still at its path. That folder is emptied at the start of each call, so
 * samples must run one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Storage;
using Zavro.Platform.Tests.Common;
using Zavro.Platform.Tests.Fuzz;

namespace Zavro.Platform.Tests.Storage;

/// <summary>
/// Preferences files made from the file's own shape, then cut, bent or replaced by noise: opening
/// one either reads it and leaves it in place, or moves it aside untouched and gives the defaults.
/// </summary>
public class PreferencesGeneratedInputTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The text goes between quotes unescaped, so a drawn quote can end the string early and a
    /// backslash can start an escape. The last group is escape source text: lone surrogates, a
    /// valid pair, and broken forms such as \x.
    /// </summary>
    private static readonly Gen<string> Text = Gen.Frequency(
        (4, Gen.Char["abcAZ_ 09äß–\"\\/"].Array[0, 6].Select(c => new string(c))),
        (2, Gen.Char.Array[0, 4].Select(c => new string(c))),
        (3, Gen.OneOf<string>("\\ud800", "\\udfff", "\\ud83d\\ude00", "\\u0000", "\\n", "\\\"", "\\x", "\\u12", "\\uZZZZ", "\\ud800\\u0041")));

    /// <summary>
    /// Valid and invalid tokens are mixed: 1e39 is beyond float, 2147483648 is one past
    /// int.MaxValue, and 01 or .5 is not JSON. The invariant culture keeps the decimal point a dot
    /// on any machine.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Float.Select(f => f.ToString("R", CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("0.5", "-0", "1e39", "-1e39", "2147483648", "NaN", "Infinity", "0x10", "01", ".5", "1.", "true", "null", "[]", "{}"),
        Text.Select(t => "\"" + t + "\""));

    private static readonly Gen<string> Value = Gen.Frequency(
        (6, Scalar),
        (1, Scalar.Array[0, 3].Select(v => "[" + string.Join(",", v) + "]")),
        (1, Gen.Select(Text, Scalar, (k, v) => "{\"" + k + "\":" + v + "}")));

    // Mostly values of the section's own type, so that many files read as they stand.
    private static readonly Gen<string> Section = Gen.OneOf<string>("int", "float", "string", "color").SelectMany(name =>
    {
        var own = name switch
        {
            "int" => Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
            "float" => Gen.Float[-1e6f, 1e6f].Select(f => f.ToString("R", CultureInfo.InvariantCulture)),
            _ => Text.Select(t => "\"" + t + "\""),
        };
        // Eight in nine values fit the section, so four entries all fit with a chance of about
        // 0.62. Keys are drawn independently and may repeat.
        var entry = Gen.Select(Text, Gen.Frequency((8, own), (1, Value)), (key, value) => "\"" + key + "\":" + value);
        return Gen.Frequency((9, entry.Array[0, 4].Select(e => "{" + string.Join(",", e) + "}")), (1, Value))
            .Select(body => "\"" + name + "\":" + body);
    });

    /// <summary>
    /// Section names may repeat too. In the brace case, depth 0 gives an empty file, 1 gives {} and
    /// 2 gives {{}}, which is not JSON.
    /// </summary>
    private static readonly Gen<byte[]> Shaped = Gen.Frequency(
        (8, Section.Array[0, 4].Select(s => "{" + string.Join(",", s) + "}")),
        (1, Value),
        (1, Gen.Int[0, 200].Select(depth => new string('{', depth) + new string('}', depth))))
        .Select(Encoding.UTF8.GetBytes);

    private static readonly Gen<byte[]> Files = Gen.Frequency(
        (5, Shaped),
        (2, Gen.Select(Shaped, Gen.Double[0, 1], (bytes, cut) => bytes[..(int)(bytes.Length * cut)])),
        (2, Gen.Select(Shaped, Gen.Double[0, 1], Gen.Byte, (bytes, at, b) =>
        {
            // The clamp covers a fraction of 1: with 10 bytes the index would be 10, and becomes
            // 9. An empty array has no byte to replace.
            if (bytes.Length > 0) bytes[Math.Min(bytes.Length - 1, (int)(bytes.Length * at))] = b;
            return bytes;
        })),
        (1, Gen.Byte.Array[0, 64]));

    /// <summary>
    /// What Save writes when nothing was read or set; a moved-aside file must lead to this same
    /// text.
    /// </summary>
    private static readonly string DefaultsFile = DefaultsText();

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Any_file_is_either_read_in_place_or_moved_aside_with_the_defaults()
    {
        var inputs = GeneratedInputs.Count(2_000);
        var slow = 0;
        var movedAside = 0;
        // One thread, because the samples share the temp folder and the plain counters. A failing
        // input is printed as base64, since its bytes may not be text.
        Files.Sample(bytes =>
        {
            var (elapsed, aside) = OpenOnce(bytes);
            if (elapsed > Slow) slow++;
            if (aside) movedAside++;
        }, iter: inputs, threads: 1, print: Convert.ToBase64String);
        output.WriteLine($"{inputs} inputs: {movedAside} moved aside, {inputs - movedAside} read in place, {slow} over {Slow.TotalSeconds} s");
        Assert.Equal(0, slow);
    }

    // Inputs the generator once failed on, shrunk.
    [Theory]
    [InlineData("{\"int\":{\"c/_\":-386172,\"a/\":132807571,\"\\ud800\":26950,\"\\n\":-7713797}}")]
    [InlineData("{\"string\":{\"\\udfff\":861}}")]
    [InlineData("{\"string\":{},\"int\":{\"\\ud800\\u0041\":-14}}")]
    public void Inputs_that_once_failed_are_moved_aside(string content)
    {
        Assert.True(OpenOnce(Encoding.UTF8.GetBytes(content)).MovedAside);
    }

    private static string DefaultsText()
    {
        using var temp = new TempFolder();
        var preferences = Preferences.Open(DataFolder.Open(temp.Path));
        preferences.Save();
        return System.IO.File.ReadAllText(preferences.FilePath);
    }

    /// <summary>Opens the bytes as the preferences file and checks the outcome.</summary>
    private (TimeSpan Elapsed, bool MovedAside) OpenOnce(byte[] bytes)
    {
        // A .damaged file left by the previous sample would upset the counts below.
        foreach (var stale in Directory.GetFiles(_temp.Path)) System.IO.File.Delete(stale);
        var path = _temp.Combine(Preferences.FileName);
        System.IO.File.WriteAllBytes(path, bytes);
        var folder = DataFolder.Open(_temp.Path);
        // Only Preferences.Open is timed, not the file write or the folder setup.
        var clock = Stopwatch.StartNew();
        var preferences = Preferences.Open(folder);
        var elapsed = clock.Elapsed;

        var aside = Directory.GetFiles(_temp.Path, Preferences.FileName + ".damaged-*");
        var movedAside = !System.IO.File.Exists(path);
        if (movedAside)
        {
            Assert.Equal(bytes, System.IO.File.ReadAllBytes(Assert.Single(aside)));
            Assert.True(preferences.Save());
            // Equal text shows that nothing from the damaged file stayed in memory.
            Assert.Equal(DefaultsFile, System.IO.File.ReadAllText(path));
        }
        else
        {
            Assert.Empty(aside);
            Assert.Equal(bytes, System.IO.File.ReadAllBytes(path));
            // What was read writes back into a file that reads without damage.
            Assert.True(preferences.Save());
            // Had Save written something unreadable, this open would move it away and the next
            // check would fail.
            Preferences.Open(folder);
            Assert.True(System.IO.File.Exists(path));
        }
        return (elapsed, movedAside);
    }
}
