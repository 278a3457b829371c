using Zavro.Platform.Desktop;

namespace Zavro.TestSupport;

/// <summary>A browser that opens nothing and keeps the addresses it was asked to open; it refuses what the desktop's refuses.</summary>
public sealed class RecordingBrowser : IBrowserOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string? url)
    {
        if (!SystemBrowser.IsOpenable(url, out var address)) return false;
        Opened.Add(address!.AbsoluteUri);
        return true;
    }
}
