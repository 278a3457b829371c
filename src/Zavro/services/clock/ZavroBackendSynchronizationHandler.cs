/*
 * Turns the backend's time answer into a local DateTime of millisecond precision; the transport
 * and clock are only handed on to the base class.
 */
using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Net;

namespace Synchonization;

/// <summary>The product backend's time answer: "microtime" holds a fraction of a second, a blank and the seconds since 1970 UTC.</summary>
public sealed class ZavroBackendSynchronizationHandler(IHttpTransport transport, IClock clock) : ServerSynchronizeHandler(transport, clock)
{
    public override DateTime GetServerTime(string text)
    {
        var microtime = ReadTextField(text, "microtime");
        var parts = microtime.Split(' ');
        if (parts.Length != 2) throw new FormatException("A microtime is a fraction and the seconds separated by one blank: \"" + microtime + "\".");
        var fraction = decimal.Parse(parts[0], NumberStyles.Any, CultureInfo.InvariantCulture);
        var seconds = long.Parse(parts[1], CultureInfo.InvariantCulture);
        // Rounds to whole milliseconds, halves away from zero: a fraction of 0.12350000 gives 124,
        // and 0.99960000 gives 1000, which AddMilliseconds below carries into the next second.
        var milliseconds = (double)Math.Round(fraction * 1000m, MidpointRounding.AwayFromZero);
        return DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.ToLocalTime().AddMilliseconds(milliseconds);
    }
}
