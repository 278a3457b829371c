/*
 * Copies a finished game's result out of a RaceEndEvent and writes it as JSON properties. From
 * takes the snapshot and turns the finish time into round-trip text; WriteFields then puts the
 * values out in a fixed order. It writes properties only, so the caller must have opened the JSON
 * object and must close it.
 */
using System.Text.Json;

namespace Zavro.GameLogic;

/// <summary>"end": the result as the results screen computed it.</summary>
public sealed class CommunityRaceEnd : ICommunityRecord
{
    public string? finished_time;
    public bool false_start;
    public int total_score;
    public float total_driven_distance;
    public float total_driven_time;

    public static CommunityRaceEnd From(RaceEndEvent raceEnd)
    {
        ArgumentNullException.ThrowIfNull(raceEnd);
        return new CommunityRaceEnd
        {
            finished_time = raceEnd.FinishedTime.ToJson(),
            false_start = raceEnd.FalseStart,
            total_score = raceEnd.TotalScore,
            total_driven_distance = raceEnd.TotalDrivenDistance,
            total_driven_time = raceEnd.TotalDrivenTime,
        };
    }

    public void WriteFields(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // The property names come from nameof, so renaming a field also renames it in the request.
        CommunityJson.String(writer, nameof(finished_time), finished_time);
        writer.WriteBoolean(nameof(false_start), false_start);
        writer.WriteNumber(nameof(total_score), total_score);
        CommunityJson.Number(writer, nameof(total_driven_distance), total_driven_distance);
        CommunityJson.Number(writer, nameof(total_driven_time), total_driven_time);
    }
}
