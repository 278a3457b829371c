/*
 * Checks CommandLineParser as a pure function from an argument array to options: values given,
 * defaults for an empty array, and a CommandLineException for each kind of mistake. No folder,
 * address or image named here is opened.
 */
using Zavro.Desktop;

namespace Zavro.Tests.Desktop;

public class CommandLineParserTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var options = CommandLineParser.Parse(["--data", "/tmp/z", "--backend", "https://api.example.test/v1/", "--ble", "system",
            "--windowed", "1600x900", "--screenshot", "out.png", "--frames", "12"]);
        Assert.Equal("/tmp/z", options.DataFolder);
        Assert.Equal(new Uri("https://api.example.test/v1/"), options.Backend);
        Assert.Equal("system", options.Ble);
        // One argument, 1600x900, sets both numbers: width first, then height.
        Assert.Equal((1600, 900), (options.Width, options.Height));
        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.Equal(12, options.Frames);
    }

    [Fact]
    public void DefaultsAreTheEmbeddedOnes()
    {
        var options = CommandLineParser.Parse([]);
        Assert.Null(options.Backend);
        // The same word is accepted as an explicit --ble value; the other is "system".
        Assert.Equal("emulated", options.Ble);
        Assert.Equal((1280, 720), (options.Width, options.Height));
        Assert.False(options.ShowHelp);
        Assert.False(options.ShowVersion);
    }

    [Fact]
    public void VersionIsAnOptionOfItsOwn()
    {
        Assert.True(CommandLineParser.Parse(["--version"]).ShowVersion);
        // Keeps the help text in step with the parser for this option.
        Assert.Contains("--version", CommandLineParser.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs arguments with text the error must contain. In "--data --ble system" the word
    /// after --data is itself an option, so it is not taken as the folder. 479x600 fails on width
    /// alone, one below the minimum of 480. The name ".png" is refused because nothing stands
    /// before the extension.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fly" }, "Unknown option \"--fly\"")]
    [InlineData(new[] { "--data" }, "--data needs a value")]
    [InlineData(new[] { "--data", "--ble", "system" }, "--data needs a value")]
    [InlineData(new[] { "--ble", "radio" }, "--ble takes \"emulated\" or \"system\"")]
    [InlineData(new[] { "--backend", "ftp://host" }, "--backend takes an http or https address")]
    [InlineData(new[] { "--backend", "not a url" }, "--backend takes an http or https address")]
    [InlineData(new[] { "--windowed", "big" }, "--windowed takes a size")]
    [InlineData(new[] { "--windowed", "100x100" }, "--windowed takes a size")]
    [InlineData(new[] { "--windowed", "479x600" }, "at least 480x360")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number")]
    [InlineData(new[] { "--frames", "-3" }, "--frames takes a whole number")]
    [InlineData(new[] { "--data", "" }, "--data takes a folder, not an empty text.")]
    [InlineData(new[] { "--data", "  " }, "--data takes a folder, not an empty text.")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot takes the name of a .png file, not \"\".")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot takes the name of a .png file, not \"shot.jpg\".")]
    [InlineData(new[] { "--screenshot", ".png" }, "--screenshot takes the name of a .png file")]
    public void MistakesAreClearErrors(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        // Matches a part of the message, so a row may quote only the words that matter. Throws
        // demands exactly CommandLineException, not a derived type.
        Assert.Contains(message, error.Message);
    }
}
