/*
 * Calls ProfileCommand.Run in-process with string writers for output and error, and checks the
 * returned code, in most tests together with the text. The tests cover a write, read and compare
 * round trip, a changed value, unreadable input and a call with too few arguments. Source profiles
 * come from ProfileFiles, and the files a test makes go into a TempFolder that is disposed when
 * the test ends.
 */
using Zavro.Platform.Common;
using Zavro.ProfileTool;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Development;

public sealed class ProfileCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ProfileCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AProfileWrittenBackReadsAndComparesEqualAndIsACarEditorProfile()
    {
        using var folder = new TempFolder();
        var source = ProfileFiles.Path(ProfileFiles.Sliding);
        var target = folder.Combine("out.json");
        Assert.Equal(ProfileCommand.Done, Run("write", source, target).Code);
        var read = Run("read", target);
        Assert.Equal(ProfileCommand.Done, read.Code);
        Assert.Contains("2 axles, 6 gear bands, shift lamps 5600..6500 rpm", read.Output, StringComparison.Ordinal);
        Assert.Contains("written by the car editor: yes", read.Output, StringComparison.Ordinal);
        // The order of the two paths matters to compare: with the shipped profile first, the
        // written copy counts as equal.
        Assert.Equal(ProfileCommand.Done, Run("compare", source, target).Code);
        // The other way round the model's own "AeroValues" meets nothing in the shipped profile.
        var back = Run("compare", target, source);
        Assert.Equal(ProfileCommand.Different, back.Code);
        Assert.Contains("Different type for .AeroValues.", back.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void ProfilesWithDifferentValuesCompareDifferentNamingTheValue()
    {
        using var folder = new TempFolder();
        // The change is made in the loaded table and written to a new file. springRate becomes the
        // string "90", and the message puts the value of the first path on the left, hence
        // 45000<>90.
        var table = ProfileFiles.Table(ProfileFiles.Sliding);
        ((Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)table["axles"]!)["1"]!)["right"]!)["springRate"] = "90";
        var other = folder.Combine("other.json");
        File.WriteAllText(other, JsonRecords.Write(table));
        var result = Run("compare", ProfileFiles.Path(ProfileFiles.Sliding), other);
        Assert.Equal(ProfileCommand.Different, result.Code);
        Assert.Contains("Different values for springRate at axles.1.right: 45000<>90", result.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first input is valid JSON of the wrong shape, the second is not JSON at all; both must
    /// fail with an error that starts with the file's path.
    /// </summary>
    [Theory]
    [InlineData("{\"axles\": 1}")]
    [InlineData("not json")]
    public void AProfileThatCannotBeReadFailsWithItsReason(string text)
    {
        using var folder = new TempFolder();
        var file = folder.Combine("bad.json");
        File.WriteAllText(file, text);
        var result = Run("read", file);
        Assert.Equal(ProfileCommand.Failed, result.Code);
        Assert.StartsWith("error: " + file, result.Error, StringComparison.Ordinal);
        Assert.Equal(ProfileCommand.Failed, Run("read", folder.Combine("missing.json")).Code);
    }

    [Fact]
    public void WrongUseShowsTheUsage() =>
        Assert.Equal(ProfileCommand.Usage, Run("compare", "one").Code);
}
