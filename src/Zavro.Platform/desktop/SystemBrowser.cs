using System.Diagnostics;
using Zavro.Platform.Common;

namespace Zavro.Platform.Desktop;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened,
/// and the address goes to the opener as one argument, never through a shell.
/// </summary>
public sealed class SystemBrowser(Func<ProcessStartInfo, Process?>? start = null) : IBrowserOpener
{
    private const string Category = "Browser";

#pragma warning disable RS0030 // This service is the one place that starts the browser.
    private readonly Func<ProcessStartInfo, Process?> _start = start ?? Process.Start;
#pragma warning restore RS0030

    /// <summary>The opener program; "xdg-open" on a Linux desktop.</summary>
    public static string Opener { get; } = OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Whether the text is an address that may be opened.</summary>
    public static bool IsOpenable(string? url, out Uri? address)
    {
        address = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        address = parsed;
        return true;
    }

    public bool Open(string? url)
    {
        if (!IsOpenable(url, out var address))
        {
            Log.Warning(Category, "Refused to open \"" + url + "\": only absolute http and https addresses are opened.");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(address!.AbsoluteUri);
        try
        {
            using var process = _start(info);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error(Category, "The browser could not be started for " + address.AbsoluteUri + ".", ex);
            return false;
        }
    }
}
