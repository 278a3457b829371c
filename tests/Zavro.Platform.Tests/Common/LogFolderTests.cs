/*
 * Checks where LogFolder puts an application's logs: under XDG_STATE_HOME when that is usable,
 * otherwise under .local/state in the home folder. DefaultPath only works out the path, and Create
 * makes the folder as well.
 */
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

public class LogFolderTests
{
    /// <summary>
    /// An empty or relative state home counts as unset, so the logs never depend on the current
    /// directory.
    /// </summary>
    [Theory]
    [InlineData("/var/state", "/home/ana", "/var/state/zavro/logs")]
    [InlineData(null, "/home/ana", "/home/ana/.local/state/zavro/logs")]
    [InlineData("", "/home/ana", "/home/ana/.local/state/zavro/logs")]
    [InlineData("relative/state", "/home/ana", "/home/ana/.local/state/zavro/logs")]
    public void The_log_folder_follows_the_state_home_variable(string? stateHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = stateHome, ["HOME"] = home };

        Assert.Equal(expected, LogFolder.DefaultPath("zavro", name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Create_makes_the_folder_when_it_is_missing()
    {
        using var temp = new TempFolder();

        // Variables come through a function, so the test needs no change to the process
        // environment, which other tests share.
        var path = LogFolder.Create("zavro", name => name == "XDG_STATE_HOME" ? temp.Path : null);

        Assert.Equal(temp.Combine("zavro", "logs"), path);
        Assert.True(Directory.Exists(path));
    }
}
