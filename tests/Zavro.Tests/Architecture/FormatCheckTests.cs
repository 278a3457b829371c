/*
 * Runs `dotnet format whitespace` over a throwaway folder and judges it by its exit code and the
 * files its output names. xUnit builds a new instance for each test, so the constructor prepares a
 * folder with the repository's .editorconfig, the test writes its sample files there, and Dispose
 * deletes it all. One test writes only well-formed code and expects a pass; the other adds the
 * misformatted samples and expects exactly those to be reported.
 */
namespace Zavro.Tests.Architecture;

/// <summary>
/// The format check of CI, run with the repository's .editorconfig over small files: it passes
/// on code written as the tree is written and names each file that is not.
/// </summary>
public sealed class FormatCheckTests : IDisposable
{
    /// <summary>
    /// The blank line before the closing quotes gives the text its final newline; without it the
    /// sample would break the same rule as NoFinalNewline.cs. Line ends inside a raw string are
    /// those of this source file, so it must be kept with plain \n.
    /// </summary>
    private const string HouseStyle = """
        using System.Text;

        namespace Sample;

        public sealed class HouseStyle
        {
            private readonly int _count;

            public HouseStyle(int count) => _count = count;

            public int Next(int step)
            {
                if (step < 0) return _count;
                var box = new Box
                {
                    Width = 1, Height = 2,
                    Depth = 3,
                };
                var point = new Box { Width = step, Height = 2 };
                return step switch
                {
                    0 => box.Width,
                    _ => point.Height + _count * step,
                };
            }
        }

        """;

    /// <summary>
    /// The keys serve both as file names to write and as the exact set of names the check must
    /// report. The texts use escapes so that tabs, trailing spaces and \r\n survive editors and
    /// formatting of this file itself.
    /// </summary>
    private static readonly Dictionary<string, string> Misformatted = new()
    {
        ["Braces.cs"] = "namespace Sample;\n\npublic sealed class Braces {\n    public int Run() {\n        return 1;\n    }\n}\n",
        ["Spacing.cs"] = "namespace Sample;\n\npublic static class Spacing\n{\n    public static int Run(int x)\n    {\n        if(x > 0) return x+1;\n        return 0;\n    }\n}\n",
        ["Indent.cs"] = "namespace Sample;\n\npublic static class Indent\n{\n    public static int Run(int x)\n    {\n            return x;\n    }\n}\n",
        ["Tabs.cs"] = "namespace Sample;\n\npublic static class Tabs\n{\n\tpublic static int Run(int x) => x;\n}\n",
        ["TrailingSpaces.cs"] = "namespace Sample;\n\npublic sealed class TrailingSpaces\n{   \n}\n",
        ["NoFinalNewline.cs"] = "namespace Sample;\n\npublic sealed class NoFinalNewline\n{\n}",
        ["WindowsLineEnds.cs"] = "namespace Sample;\r\n\r\npublic sealed class WindowsLineEnds\r\n{\r\n}\r\n",
    };

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("zavro-format-");

    /// <summary>
    /// The formatter looks for .editorconfig beside a file and in the folders above it, so a folder
    /// under the temp path needs its own copy to be judged by the repository's rules.
    /// </summary>
    public FormatCheckTests() => File.Copy(RepositoryRoot.PathOf(".editorconfig"), Path.Combine(_folder.FullName, ".editorconfig"));

    public void Dispose() => _folder.Delete(recursive: true);

    [DotnetFact]
    public void CodeWrittenAsTheTreeIsPasses()
    {
        File.WriteAllText(Path.Combine(_folder.FullName, "HouseStyle.cs"), HouseStyle);
        var (exit, output) = Check();
        Assert.True(exit == 0, output);
    }

    [DotnetFact]
    public void EveryMisformattedFileIsNamedAndFailsTheCheck()
    {
        // The well-formed file is written too, so a check that reports every file would fail the
        // comparison at the end.
        File.WriteAllText(Path.Combine(_folder.FullName, "HouseStyle.cs"), HouseStyle);
        foreach (var (name, text) in Misformatted) File.WriteAllText(Path.Combine(_folder.FullName, name), text);
        var (exit, output) = Check();
        Assert.NotEqual(0, exit);
        // Keeps the error lines that start with the folder's path and cuts each at its first
        // parenthesis: "<folder>/Tabs.cs(5,1): error ..." gives "Tabs.cs". A set is used because
        // one file may have several errors.
        var named = output.Split('\n')
            .Select(line => line.Trim())
            .Where(line => line.StartsWith(_folder.FullName, StringComparison.Ordinal) && line.Contains(": error "))
            .Select(line => Path.GetFileName(line[..line.IndexOf('(')]))
            .ToHashSet();
        // Neither a dictionary nor a set promises an order, so both sides are sorted before they
        // are compared.
        Assert.Equal(Misformatted.Keys.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// With --folder the formatter takes loose files and needs no project, and --verify-no-changes
    /// makes it report through the exit code instead of rewriting the samples.
    /// </summary>
    private (int ExitCode, string Output) Check() =>
        DotnetCli.Run(_folder.FullName, "format", "whitespace", _folder.FullName, "--folder", "--verify-no-changes");
}
