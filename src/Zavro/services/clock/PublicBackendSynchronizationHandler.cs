/*
 * Turns a public time service's JSON answer into local time for the inherited GetTime routine.
 */
using System.Globalization;
using Zavro.Platform.Common;
using Zavro.Platform.Net;

namespace Synchonization;

/// <summary>A public time service's answer: "utc_datetime" holds a date-time text.</summary>
public sealed class PublicBackendSynchronizationHandler(IHttpTransport transport, IClock clock) : ServerSynchronizeHandler(transport, clock)
{
    /// <summary>
    /// Text without an offset counts as UTC; "12:00+02:00" becomes 10:00 UTC before the local
    /// conversion.
    /// </summary>
    public override DateTime GetServerTime(string text) =>
        DateTime.Parse(ReadTextField(text, "utc_datetime"), CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal).ToLocalTime();
}
