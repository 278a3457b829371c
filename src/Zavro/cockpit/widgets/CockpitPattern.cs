using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro.UI.Cockpit;

/// <summary>A widget's composite format from a package: a pattern that cannot be formatted is logged once and shown as it stands.</summary>
internal sealed class CockpitPattern
{
    private bool _reported;

    public string Format(string pattern, object? argument, string widget)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, argument);
        }
        catch (FormatException ex)
        {
            Report(pattern, widget, ex);
            return pattern;
        }
    }

    public string Format(string pattern, object?[] arguments, string widget)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, arguments);
        }
        catch (FormatException ex)
        {
            Report(pattern, widget, ex);
            return pattern;
        }
    }

    private void Report(string pattern, string widget, FormatException ex)
    {
        if (_reported) return;
        _reported = true;
        Log.Error("Cockpit", "The pattern \"" + pattern + "\" of " + widget + " cannot be formatted: " + ex.Message);
    }
}
