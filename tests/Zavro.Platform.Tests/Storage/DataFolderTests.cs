/*
 * Checks how a data folder is chosen, created and kept closed to outside paths. The default
 * location is worked out from environment variables passed in as a lookup function, so the real
 * environment is neither read nor changed. An override goes through Open, and GetPath then
 * resolves names beneath the folder. Apart from the default path strings and one system folder,
 * the tests use real temporary directories.
 */
using Zavro.Platform.Storage;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Storage;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME is passed over, and the path falls back to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/home/ana", "/srv/data/zavro")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/zavro")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/zavro")]
    [InlineData("data", "/home/ana", "/home/ana/.local/share/zavro")]
    public void The_default_folder_follows_the_data_home_variable(string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.DefaultPath("zavro", name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Opening_creates_the_default_folder()
    {
        // HOME is null in this lookup, so the folder can only have come from XDG_DATA_HOME.
        var folder = DataFolder.OpenDefault("zavro", environment: name => name == "XDG_DATA_HOME" ? _temp.Path : null);

        Assert.Equal(_temp.Combine("zavro"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
    }

    [Fact]
    public void An_override_is_used_as_given_and_created()
    {
        // The trailing slash must vanish from Path, and both missing levels must be created.
        var folder = DataFolder.Open(_temp.Combine("a", "b") + "/");

        Assert.Equal(_temp.Combine("a", "b"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
    }

    [Fact]
    public void A_file_address_given_as_override_becomes_a_plain_path()
    {
        // The address form writes the space as %20, so it has to be decoded and not merely
        // stripped of its scheme.
        var folder = DataFolder.Open(new Uri(_temp.Combine("with space")).AbsoluteUri);

        Assert.Equal(_temp.Combine("with space"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_current_folder()
    {
        var folder = DataFolder.Open(Path.GetRelativePath(Environment.CurrentDirectory, _temp.Combine("rel")));

        // The stored path is absolute, so a later change of the current folder does not move it.
        Assert.Equal(_temp.Combine("rel"), folder.Path);
    }

    /// <summary>
    /// Parent steps are allowed as long as the result stays inside; "a" need not exist.
    /// </summary>
    [Theory]
    [InlineData("replays/run1.bin", "replays/run1.bin")]
    [InlineData("a/../b.json", "b.json")]
    public void Paths_inside_the_folder_resolve_under_it(string relative, string expected)
    {
        var folder = DataFolder.Open(_temp.Path);

        Assert.Equal(_temp.Combine(expected), folder.GetPath(relative));
    }

    /// <summary>
    /// "." and the empty string name the folder itself, which is refused as well, since a path must
    /// lie below it.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("photos/../../escape.json")]
    [InlineData("/etc/passwd")]
    [InlineData(".")]
    [InlineData("")]
    public void Paths_that_leave_the_folder_are_refused(string relative)
    {
        var folder = DataFolder.Open(_temp.Combine("data"));

        Assert.Throws<ArgumentException>(() => folder.GetPath(relative));
    }

    [Fact]
    public void A_folder_that_takes_files_has_no_write_problem_and_keeps_no_probe()
    {
        var folder = DataFolder.Open(_temp.Path);

        Assert.Null(folder.WriteProblem());
        // Whatever the check writes to find out must be gone afterwards.
        Assert.Empty(Directory.GetFileSystemEntries(_temp.Path));
    }

    [Fact]
    public void A_folder_that_takes_no_files_says_why()
    {
        // The system's own folder of kernel objects refuses new files even to root.
        if (!OperatingSystem.IsLinux()) return;

        Assert.NotNull(DataFolder.Open("/sys").WriteProblem());
    }
}
