namespace Zavro.Platform.Storage;

/// <summary>The app's read-only configuration and data shipped beside the program.</summary>
public sealed class ContentFolder
{
    public ContentFolder(string path)
    {
        if (!Directory.Exists(path)) throw new DirectoryNotFoundException($"The content folder \"{path}\" does not exist.");
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>The content shipped with the running program.</summary>
    public static ContentFolder BesideProgram() => new(System.IO.Path.Combine(AppContext.BaseDirectory, "content"));

    public string GetPath(string relativePath) => System.IO.Path.Combine(Path, relativePath);
}
