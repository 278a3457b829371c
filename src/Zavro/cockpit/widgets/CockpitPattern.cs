using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.UI.Cockpit;

/// <summary>A widget's composite format from a package: a pattern that cannot be formatted is logged once and shown as it stands.</summary>
internal sealed class CockpitPattern
{
    private bool _reported;

    public string Format(string pattern, object? argument, GameObject widget)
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

    public string Format(string pattern, object?[] arguments, GameObject widget)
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

    // The widget's path is built only here: it costs a string per level, too much for every rewrite.
    private void Report(string pattern, GameObject widget, FormatException ex)
    {
        if (_reported) return;
        _reported = true;
        Log.Error("Cockpit", "The pattern \"" + pattern + "\" of " + widget.Path + " cannot be formatted: " + ex.Message);
    }
}
