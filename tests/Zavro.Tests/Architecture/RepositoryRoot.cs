namespace Zavro.Tests.Architecture;

/// <summary>The checkout these tests were built from: the folder above the test run that holds Zavro.sln.</summary>
public static class RepositoryRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Zavro.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Zavro.sln above " + AppContext.BaseDirectory);
    }

    public static string PathOf(string relative) => System.IO.Path.Combine(Path, relative);
}
