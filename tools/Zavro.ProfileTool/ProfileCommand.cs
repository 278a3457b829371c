/*
 * Picks a command by the shape of the argument list and returns its exit code. The commands start
 * with Load, which gets the file's content from Text and parses it into a new
 * CarEditorProfileData. Both helpers write their own error message and return null, so a caller
 * only has to return Failed. Results go to the output writer and errors to the error writer, which
 * keeps the two apart for scripts.
 */
using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro.ProfileTool;

/// <summary>
/// The commands of the profile tool. "read" reads a profile into the model and says what it
/// holds; "compare" says whether the model of the first holds the values of the second;
/// "write" reads a profile and writes the model's profile back, indented.
/// Exit codes: 0 done (or equal), 1 the profiles differ, 2 wrong use, 3 a file that cannot be read or written.
/// </summary>
public static class ProfileCommand
{
    public const int Done = 0;
    public const int Different = 1;
    public const int Usage = 2;
    public const int Failed = 3;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // The patterns match the exact count and case of the arguments, so "read" with two files,
        // or "Read", ends in the usage text and code 2.
        return args switch
        {
            ["read", var file] => Read(file, output, error),
            ["compare", var left, var right] => Compare(left, right, output, error),
            ["write", var input, var target] => Write(input, target, output, error),
            _ => PrintUsage(error),
        };
    }

    private static int Read(string file, TextWriter output, TextWriter error)
    {
        if (Load(file, error) is not { } profile) return Failed;
        var axles = profile.axles.Count.ToString(CultureInfo.InvariantCulture);
        var gears = profile.Autoshift.Gears.Count.ToString(CultureInfo.InvariantCulture);
        // The invariant culture keeps the numbers the same whatever the machine's regional
        // settings.
        var lamps = string.Create(CultureInfo.InvariantCulture, $"{profile.Autoshift.RPMWarningMinimum}..{profile.Autoshift.RPMWarningMaximum}");
        output.WriteLine($"{file}: {axles} axles, {gears} gear bands, shift lamps {lamps} rpm, tyre model {profile.TireFrictionModel}");
        output.WriteLine("written by the car editor: " + (CarEditorProfileData.IsCarEditorProfileData(File.ReadAllText(file)) ? "yes" : "no"));
        return Done;
    }

    private static int Compare(string left, string right, TextWriter output, TextWriter error)
    {
        // The first file goes through the model while the second stays raw text for CompareJSON,
        // so the two are not interchangeable. When the first fails, the second is not read and one
        // error is printed.
        if (Load(left, error) is not { } profile || Text(right, error) is not { } other) return Failed;
        bool equal;
        // Must exist before the comparison runs, so that it can collect what is logged meanwhile;
        // the entries are printed afterwards, ahead of the verdict.
        using var sink = new CapturingLogSink();
        try
        {
            equal = profile.CompareJSON(other, logging: true);
        }
        catch (JsonDataException ex)
        {
            // Text does not parse the second file, so bad JSON in it first shows here and gives 3
            // (failed), not 1 (different).
            error.WriteLine("error: " + ex.Message);
            return Failed;
        }
        foreach (var entry in sink.Entries) output.WriteLine(entry.Message);
        output.WriteLine(equal ? "equal" : "different");
        return equal ? Done : Different;
    }

    private static int Write(string input, string target, TextWriter output, TextWriter error)
    {
        // The input is fully read and parsed before the target is opened, so an unreadable or
        // invalid profile leaves an existing target untouched.
        if (Load(input, error) is not { } profile) return Failed;
        try
        {
            File.WriteAllText(target, ZavroUtilities.MakeJsonPretty(JsonRecords.Write(profile.StoreToJSON(null))) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + ex.Message);
            return Failed;
        }
        output.WriteLine("wrote " + target);
        return Done;
    }

    private static CarEditorProfileData? Load(string file, TextWriter error)
    {
        if (Text(file, error) is not { } text) return null;
        var profile = new CarEditorProfileData();
        if (profile.TryUpdateFromJSON(text, out var reason)) return profile;
        error.WriteLine($"error: {file}: {reason}");
        return null;
    }

    /// <summary>
    /// Null means the read failed and was already reported; an empty file gives an empty string,
    /// which still goes on to the parser.
    /// </summary>
    private static string? Text(string file, TextWriter error)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + ex.Message);
            return null;
        }
    }

    private static int PrintUsage(TextWriter error)
    {
        error.WriteLine("usage: Zavro.ProfileTool read PROFILE");
        error.WriteLine("       Zavro.ProfileTool compare PROFILE OTHER   (0 equal, 1 different)");
        error.WriteLine("       Zavro.ProfileTool write PROFILE OUTPUT");
        return Usage;
    }
}
