/*
 * Pins which strings count as entry paths, checked purely as text with no file system involved.
 * Dots matter only when they make up a whole segment, so "a.b/c..d" passes while ".." and
 * "./card.png" fail, as do backslashes, drive letters, control characters and empty segments.
 */
using Zavro.Platform.Packages;

namespace Zavro.Platform.Tests.Packages;

public class PackageEntryPathTests
{
    [Theory]
    [InlineData("images/card.png", true)]
    [InlineData("card.png", true)]
    [InlineData("a.b/c..d", true)]
    [InlineData("../card.png", false)]
    [InlineData("images/../../card.png", false)]
    [InlineData("..", false)]
    [InlineData("./card.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("images//card.png", false)]
    [InlineData("images/", false)]
    [InlineData("..\\card.png", false)]
    [InlineData("images\\card.png", false)]
    [InlineData("C:/card.png", false)]
    [InlineData("card\n.png", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_relative_paths_that_stay_inside_are_entry_paths(string? path, bool valid) =>
        Assert.Equal(valid, PackageEntryPath.IsValid(path));
}
