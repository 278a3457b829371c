/*
 * Writes a small project to a temporary folder, builds it with the dotnet command line and
 * compares the reported errors with the marked lines of Source. Source is both the code being
 * built and the expectation, so a new banned call needs only its line with the marker at the end.
 * Dispose removes the folder after the test.
 */
using System.Text.RegularExpressions;

namespace Zavro.Tests.Architecture;

/// <summary>
/// Builds a small project outside the tree with the repository's own build settings, so the
/// banned-API list and its wiring are what is checked: each banned call fails the build on its
/// line, and awaiting or waiting on something that is not a task does not.
/// </summary>
public sealed partial class BannedApiTests : IDisposable
{
    private const string Source = """
        namespace Sample;

        public sealed record Request(int? Result);

        public static class Calls
        {
            public static async Task<int> Run(Task<int> task, Request request, ManualResetEventSlim signal)
            {
                Thread.Sleep(10); // banned
                task.Wait(); // banned
                Task.WaitAll([task], TimeSpan.FromSeconds(1)); // banned
                var blocked = task.Result; // banned
                var awaited = task.GetAwaiter().GetResult(); // banned
                signal.Wait(TimeSpan.Zero);
                await Task.Delay(1);
                return blocked + awaited + await task + (request.Result ?? 0);
            }
        }

        """;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("zavro-banned-");

    public void Dispose() => _folder.Delete(recursive: true);

    [DotnetFact]
    public void EveryBannedCallFailsTheBuildOnItsLineAndNothingElseDoes()
    {
        Write("Sample.csproj", """<Project Sdk="Microsoft.NET.Sdk" />""");
        // The build looks for these files upwards from the project, and from a temporary folder it
        // would not reach the repository's, so small files import them by full path.
        foreach (var props in (string[])["Directory.Build.props", "Directory.Packages.props"])
            Write(props, $"""<Project><Import Project="{RepositoryRoot.PathOf(props)}" /></Project>""");
        Write("Calls.cs", Source);
        var (exit, output) = DotnetCli.Run(_folder.FullName, "build", "--disable-build-servers", "-v:q", "-clp:NoSummary");
        Assert.NotEqual(0, exit);
        var expected = Source.Split('\n').Select((line, index) => (line, number: index + 1))
            .Where(l => l.line.EndsWith("// banned", StringComparison.Ordinal)).Select(l => l.number);
        var errors = Error().Matches(output).Select(m => (File: m.Groups[1].Value, Line: m.Groups[2].Success ? int.Parse(m.Groups[2].Value) : 0, Code: m.Groups[3].Value))
            .ToHashSet();
        Assert.True(errors.Count > 0 && errors.All(e => e is { File: "Calls.cs", Code: "RS0030" }), output);
        Assert.Equal(expected, errors.Select(e => e.Line).Order());
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder.FullName, name), text);

    /// <summary>
    /// Takes file name, line and code: "Calls.cs(9,9): error RS0030:" gives Calls.cs, 9 and RS0030.
    /// Folders before the name are left out.
    /// </summary>
    [GeneratedRegex(@"([^/\\\s(]+)(?:\((\d+),\d+\))? ?: error (\w+):")]
    private static partial Regex Error();
}
