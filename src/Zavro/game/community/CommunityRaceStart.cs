/*
 * Carries the green light's time as round-trip text: From converts the event's signal time, and
 * WriteFields adds it as one property to the object the caller has open.
 */
using System.Text.Json;

namespace Zavro.GameLogic;

/// <summary>"start": the green light.</summary>
public sealed class CommunityRaceStart : ICommunityRecord
{
    public string? signal_time;

    public static CommunityRaceStart From(RaceStartEvent raceStart)
    {
        ArgumentNullException.ThrowIfNull(raceStart);
        return new CommunityRaceStart { signal_time = raceStart.SignalTime.ToJson() };
    }

    public void WriteFields(Utf8JsonWriter writer) => CommunityJson.String(writer, nameof(signal_time), signal_time);
}
