/*
 * Runs a dbus-daemon as a child process that a test can connect to through Address. The
 * constructor writes the configuration, starts the daemon and waits for its address, so Address is
 * set once Start returns. Dispose ends the process before it removes the folder with the
 * configuration and socket.
 */
using System.Diagnostics;

namespace Zavro.TestSupport.Bluez;

/// <summary>A dbus-daemon of a test's own on a socket in a temporary folder; disposing ends it.</summary>
public sealed class PrivateBus : IDisposable
{
    private readonly Process _daemon;
    private readonly TempFolder _folder = new();

    private PrivateBus()
    {
        var config = Path.Combine(_folder.Path, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(_folder.Path, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // With --nofork the started process stays the daemon itself, so this handle is the one
        // Dispose has to kill.
        _daemon = Process.Start(new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address"])
        {
            RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // ReadLine blocks until the daemon prints a line; it gives null if the daemon exits first,
        // which throws just as an empty line does.
        Address = _daemon.StandardOutput.ReadLine()?.Trim() is { Length: > 0 } address
            ? address
            : throw new InvalidOperationException("dbus-daemon gave no address.");
    }

    public string Address { get; }

    /// <summary>Starts a bus; skips nothing: a machine without dbus-daemon fails the test that asks for one.</summary>
    public static PrivateBus Start() => new();

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill();
            // Kill only requests the end, so this waits up to two seconds before the folder goes.
            _daemon.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
            // it ended by itself
        }
        _daemon.Dispose();
        _folder.Dispose();
    }
}
