using System.Text;

namespace Zavro;

/// <summary>
/// The ways a value goes into a form body. None of them lets a value add or override a field:
/// "&amp;" and "=" are always escaped.
/// </summary>
internal static class BodyValue
{
    private const string UriKept = "-._~:/?#[]@!$'()*+,;";
    private const string FormEscaped = "@&;:<>=?'/\\!#%+$,{}|^[]\"`";

    /// <summary>
    /// Escaped as URI text, but with "&amp;" and "=" escaped too; "+" stays as it is, which the
    /// backend reads as a space, because existing passwords were sent that way.
    /// </summary>
    public static string Uri(string? value)
    {
        var text = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(value ?? ""))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || UriKept.Contains((char)b, StringComparison.Ordinal)) text.Append((char)b);
            else text.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Escaped as a form value: a space becomes "+", specials and non-ASCII bytes "%" and lower-case hex.</summary>
    public static string Form(string? value)
    {
        var text = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(value ?? ""))
        {
            if (b == (byte)' ') text.Append('+');
            else if (b < 0x20 || b > 0x7E || FormEscaped.Contains((char)b, StringComparison.Ordinal))
                text.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append((char)b);
        }
        return text.ToString();
    }

    public static string Int(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
