using System.Globalization;

namespace Zavro;

/// <summary>The time stamp of a mock answer: seconds with fraction since 1970, both read as local time.</summary>
internal static class MockupTime
{
    public static string Now(EndpointGlobal endpoint)
    {
        var clock = endpoint.Clock ?? throw new InvalidOperationException("Clock not set in " + endpoint.Name + " [" + endpoint.GetType().FullName + "].");
        var seconds = (clock.Now - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local)).TotalSeconds;
        return seconds.ToString(CultureInfo.InvariantCulture);
    }
}
