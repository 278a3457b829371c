/*
 * Turns the argument list into a CommandLineOptions record, reading from left to right. Parse
 * starts from the record's defaults and replaces it with a changed copy for each option, so the
 * last of a repeated option wins. Options with a value fetch it through Value, which moves the
 * loop's index past it; ParseUrl and ParseSize then check the two structured kinds. An unknown
 * option or a bad value ends parsing with a CommandLineException, whose message Program prints.
 */
using System.Globalization;
using Zavro.Platform.Render;

namespace Zavro.Desktop;

/// <summary>Parses the command line; every mistake is a clear message, never a guess.</summary>
public static class CommandLineParser
{
    public const string Usage = """
        Usage: Zavro.Desktop [options]

          --help               show this help and exit
          --version            show the app's version and exit
          --data DIR           keep the app's data in DIR (default: $XDG_DATA_HOME/zavro)
          --backend URL        talk to the backend at URL (default: built-in mock answers)
          --ble MODE           car radio: "emulated" (built-in emulated cars, default) or "system" (this PC's adapter)
          --windowed WxH       window size in pixels (default: 1280x720)
          --screenshot FILE    save a PNG of frame N (see --frames) and exit
          --frames N           the frame that --screenshot saves (default: 60)
          --developer          the developer panel (F12), console and overlays in a release build
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after the flag, so a mistake later on the line is reported
                    // instead of the help.
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                case "--developer":
                    options = options with { Developer = true };
                    break;
                case "--data":
                    var folder = Value(args, ref i);
                    if (string.IsNullOrWhiteSpace(folder)) throw new CommandLineException("--data takes a folder, not an empty text.");
                    options = options with { DataFolder = folder };
                    break;
                case "--backend":
                    options = options with { Backend = ParseUrl(Value(args, ref i)) };
                    break;
                case "--ble":
                    var mode = Value(args, ref i);
                    if (mode is not ("emulated" or "system"))
                        throw new CommandLineException($"--ble takes \"emulated\" or \"system\", not \"{mode}\".");
                    options = options with { Ble = mode };
                    break;
                case "--windowed":
                    var (w, h) = ParseSize(Value(args, ref i));
                    options = options with { Width = w, Height = h };
                    break;
                case "--screenshot":
                    var screenshot = Value(args, ref i);
                    // The length test refuses a bare ".png", which has the right ending but no
                    // name before it.
                    if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || screenshot.Length == ".png".Length)
                        throw new CommandLineException($"--screenshot takes the name of a .png file, not \"{screenshot}\".");
                    options = options with { ScreenshotPath = screenshot };
                    break;
                case "--frames":
                    var text = Value(args, ref i);
                    // NumberStyles.None takes digits only, so "+5", "-1" and "1e3" fail here; "0"
                    // parses but fails the range test, and a number too large for an int does not
                    // parse.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new CommandLineException($"--frames takes a whole number of at least 1, not \"{text}\".");
                    options = options with { Frames = frames };
                    break;
                default:
                    throw new CommandLineException($"Unknown option \"{arg}\". Try --help.");
            }
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        // A following argument that starts with "--" counts as a missing value: "--data
        // --developer" is refused rather than naming a folder "--developer". One dash is let
        // through, so "--frames -5" fails later, in the number check.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value.");
        // The index must end on the value, because the loop's own increment then steps to the next
        // option; left on the name, the value would be read as an unknown option.
        return args[++i];
    }

    private static Uri ParseUrl(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new CommandLineException($"--backend takes an http or https address, not \"{text}\".");
        return uri;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // Exactly two parts of plain digits are needed: "1280X720" gives 1280 and 720, while
        // "1280", "1x2x3" and "1280 x 720" with its spaces all fall through to the exception.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= WindowedHost.MinimumWidth && h >= WindowedHost.MinimumHeight && w <= 16384 && h <= 16384)
            return (w, h);
        throw new CommandLineException($"--windowed takes a size such as 1280x720 (at least {WindowedHost.MinimumWidth}x{WindowedHost.MinimumHeight}), not \"{text}\".");
    }
}
