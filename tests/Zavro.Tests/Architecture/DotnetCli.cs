/*
 * Finds dotnet on PATH and runs it as a child process, with standard output and errors gathered
 * into one text. Executable is looked up once for the process; without it, Run throws with
 * SkipReason as the message.
 */
using System.Diagnostics;
using System.Text;

namespace Zavro.Tests.Architecture;

/// <summary>Runs the dotnet command line, for the checks that CI runs through it.</summary>
public static class DotnetCli
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>The dotnet executable on PATH, or none.</summary>
    public static string? Executable { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet"))
        .FirstOrDefault(File.Exists);

    public const string SkipReason = "dotnet is not on PATH.";

    /// <summary>The exit code and everything printed; fails the test when the command hangs.</summary>
    public static (int ExitCode, string Output) Run(string workingDirectory, params string[] arguments)
    {
        var start = new ProcessStartInfo(Executable ?? throw new InvalidOperationException(SkipReason))
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        // The two streams raise their events on separate threads, and StringBuilder does not
        // synchronise, hence the lock. Reading both while the command runs also keeps a full pipe
        // from blocking it.
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            // The command can start processes of its own, which would outlive it if only the
            // parent were killed.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet {string.Join(' ', arguments)} did not end within {Limit}.");
        }
        // The wait with a limit can return before the last output events are handled; this one
        // also waits for both streams to end.
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }
}
