using Zavro.Desktop;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Desktop;

/// <summary>
/// The desktop program up to its window, with an environment of its own that has no display: a
/// run that got past every check would stop at the display check with exit code 1.
/// </summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("zavro-program-").FullName;
    private readonly Dictionary<string, string?> _environment = [];

    public ProgramTests()
    {
        _environment["HOME"] = _home;
        _environment["XDG_DATA_HOME"] = Path.Combine(_home, "data");
        _environment["XDG_STATE_HOME"] = Path.Combine(_home, "state");
    }

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Program.Run(args, output, error, name => _environment.GetValueOrDefault(name));
        return (code, output.ToString(), error.ToString());
    }

    private string Temp(string name) => Path.Combine(_home, name);

    public static TheoryData<string, string[], string> BadValues => new()
    {
        { "a file as data folder", ["--data", "{home}/file.txt"], "--data takes a folder, but \"{home}/file.txt\" is a file." },
        { "an empty data folder", ["--data", ""], "--data takes a folder, not an empty text." },
        { "a data folder under a file", ["--data", "{home}/file.txt/data"], "--data: the folder \"{home}/file.txt/data\" cannot be made (" },
        { "a data folder that cannot be made", ["--data", "/proc/zavro-data"], "--data: the folder \"/proc/zavro-data\" cannot be made (" },
        { "a data folder that takes no files", ["--data", "/sys"], "--data: nothing can be written in the folder \"/sys\" (" },
        { "a screenshot in a folder that cannot be made", ["--screenshot", "/proc/zavro/shot.png"], "--screenshot: \"/proc/zavro/shot.png\" cannot be written (" },
        { "a screenshot under a file", ["--screenshot", "{home}/file.txt/shot.png"], "--screenshot: \"{home}/file.txt/shot.png\" cannot be written (" },
        { "a screenshot that is a folder", ["--screenshot", "{home}/folder.png"], "--screenshot takes a file, but \"{home}/folder.png\" is a folder." },
        { "a screenshot that is no png", ["--screenshot", "{home}/shot.jpg"], "--screenshot takes the name of a .png file, not \"{home}/shot.jpg\"." },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_folder_or_file_is_one_clear_line_and_exit_code_2(string name, string[] args, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(Temp("file.txt"), "not a folder");
        Directory.CreateDirectory(Temp("folder.png"));

        var (code, _, error) = Run([.. args.Select(a => a.Replace("{home}", _home, StringComparison.Ordinal))]);

        Assert.True(code == 2, $"{name}: exit code {code}, {error}");
        Assert.StartsWith(message.Replace("{home}", _home, StringComparison.Ordinal), error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_screenshot_path_that_can_be_written_is_left_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;

        var (code, _, error) = Run("--screenshot", Temp("shots/frame.png"));

        Assert.Equal(1, code);
        Assert.Contains("there is no display", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Temp("shots/frame.png")));
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_ends_before_any_window_call()
    {
        if (!OperatingSystem.IsLinux()) return;

        var (code, _, error) = Run("--data", Temp("data"));

        Assert.Equal(1, code);
        Assert.Equal("The window could not be opened: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set).", error.TrimEnd());
    }

    [Fact]
    public void A_second_program_on_the_same_data_folder_says_it_is_in_use_and_ends()
    {
        var folder = DataFolder.Open(Temp("data"));
        Assert.True(DataFolderLock.TryAcquire(folder, out var first));
        using (first)
        {
            var (code, _, error) = Run("--data", folder.Path);

            Assert.Equal(1, code);
            Assert.Equal($"The data folder {folder.Path} is in use by another Zavro. Close that one first, or give this one another folder with --data DIR.",
                error.TrimEnd());
        }
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_written_is_said_once_and_the_start_goes_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The default folder is a link to a folder that refuses new files even to root.
        Directory.CreateDirectory(Temp("data"));
        File.CreateSymbolicLink(Temp("data/zavro"), "/sys");

        var (code, _, error) = Run();

        Assert.Equal(1, code);
        var lines = error.TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"The data folder {Temp("data/zavro")} cannot be written (", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("settings and progress will not be kept.", lines[0], StringComparison.Ordinal);
        Assert.Contains("there is no display", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_apps_version()
    {
        var (code, output, error) = Run("--version");

        Assert.Equal(0, code);
        Assert.Equal("Zavro 1.3.23", output.TrimEnd());
        Assert.Equal(AppVersion.Text, output.TrimEnd()["Zavro ".Length..]);
        Assert.Empty(error);
        Assert.Contains("--version", Run("--help").Output, StringComparison.Ordinal);
    }
}
