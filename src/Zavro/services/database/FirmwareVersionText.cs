using System.Globalization;

namespace Zavro;

/// <summary>A firmware version number as text: its four bytes from the most significant down.</summary>
public static class FirmwareVersionText
{
    public static string Format(int version)
    {
        var bits = unchecked((uint)version);
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}", bits >> 24, (bits >> 16) & 0xFF, (bits >> 8) & 0xFF, bits & 0xFF);
    }
}
