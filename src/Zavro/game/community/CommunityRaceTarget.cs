/*
 * Converts a scored RaceTargetEvent into a request's fields, including the car's orientations at
 * the crossing. From copies the values and maps the orientations one by one through
 * CommunityRaceTargetOrientation.From, which gives the angle its sign. WriteFields then writes the
 * scalars followed by the nested array, inside an object the caller has opened.
 */
using System.Text.Json;

namespace Zavro.GameLogic;

/// <summary>"target": one scored marker crossing.</summary>
public sealed class CommunityRaceTarget : ICommunityRecord
{
    /// <summary>
    /// GameModeBase computes it as signal time plus session time: a signal at 12:00:00 and 8.5 s of
    /// driving give 12:00:08.5.
    /// </summary>
    public string? crossing_time;
    public int target_code;
    public bool false_start;
    public float driven_distance;
    public float driven_time;
    public int score;
    public CommunityRaceTargetOrientation[] orientations = [];

    public static CommunityRaceTarget From(RaceTargetEvent target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // An event without orientations gives an empty array, so the loop in WriteFields needs no
        // null check.
        return new CommunityRaceTarget
        {
            crossing_time = target.CrossingTime.ToJson(),
            target_code = target.TargetCode,
            false_start = target.FalseStart,
            driven_distance = target.DrivenDistance,
            driven_time = target.DrivenTime,
            score = target.Score,
            orientations = target.Orientations is { } all ? Array.ConvertAll(all, CommunityRaceTargetOrientation.From) : [],
        };
    }

    public void WriteFields(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        CommunityJson.String(writer, nameof(crossing_time), crossing_time);
        writer.WriteNumber(nameof(target_code), target_code);
        writer.WriteBoolean(nameof(false_start), false_start);
        CommunityJson.Number(writer, nameof(driven_distance), driven_distance);
        CommunityJson.Number(writer, nameof(driven_time), driven_time);
        writer.WriteNumber(nameof(score), score);
        // The array is written even when empty, as [], and its entries keep the order of the
        // event.
        writer.WriteStartArray(nameof(orientations));
        foreach (var orientation in orientations)
        {
            writer.WriteStartObject();
            CommunityJson.Number(writer, nameof(orientation.speed), orientation.speed);
            CommunityJson.Number(writer, nameof(orientation.angle), orientation.angle);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
