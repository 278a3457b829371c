/*
 * Runs fontconfig's fc-match as a child process and takes the file path it prints. fc-match
 * answers with its closest match, so the file may belong to another family than the one asked for.
 */
using System.Diagnostics;
using Zavro.Platform.Common;

namespace Zavro.Platform.Render;

/// <summary>Finds a font file by family name through fontconfig.</summary>
public static class FontLocator
{
    public const string DefaultFamily = "DejaVu Sans";

    /// <summary>The file of the family, or null when fontconfig has no match or is missing.</summary>
    public static string? Find(string family = DefaultFamily)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Limits the output to the bare path, which can then be used as a file name once
            // trimmed.
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(family);
#pragma warning disable RS0030 // The font service asks fontconfig's own program.
            using var process = Process.Start(start);
#pragma warning restore RS0030
            if (process is null) return null;
            // Reads before waiting, because a child blocked on a full output pipe would never
            // exit.
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when the program can't be started; null lets
            // FontLibrary fall back to the built-in font.
            Log.Warning("Fonts", $"fontconfig is not available to find '{family}'.", ex);
            return null;
        }
    }
}
