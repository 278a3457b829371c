namespace Zavro.Platform.Desktop;

/// <summary>Shows web pages in the desktop's browser.</summary>
public interface IBrowserOpener
{
    /// <summary>Opens an absolute http or https address; false (with a log line) when it is refused or cannot be opened.</summary>
    bool Open(string? url);
}
