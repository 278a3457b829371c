/*
 * Turns a RaceEnterEvent, which GameModeBase builds once the car is set up, into the fields of a
 * community request. From flattens the event into plain values, with enums and the start time as
 * text, and WriteFields emits them into a JSON object that the caller opens and closes. The record
 * keeps no link to the event's later state.
 */
using System.Text.Json;

namespace Zavro.GameLogic;

/// <summary>"enter": a game has started, with how it was set up and what car and aids drive it.</summary>
public sealed class CommunityRaceEnter : ICommunityRecord
{
    public string? game_mode;
    /// <summary>
    /// Null when the event carries no start time, which FillEnterEvent decides: only an enabled
    /// start still in the future is passed on.
    /// </summary>
    public string? start_time;
    public int lap_count;
    public string? track_condition;
    public string? track_bundle;
    public string? wheels;
    public string? setup_mode;
    public string? engine_type;
    public string? tuning_type;
    public float steering_angle;
    public bool soft_steering;
    public bool zavro_assistant;
    public string? car_name;

    public static CommunityRaceEnter From(RaceEnterEvent raceEnter)
    {
        ArgumentNullException.ThrowIfNull(raceEnter);
        // Only the bundle loses its "none". A game with neither key arrives here with "none" for
        // both and leaves with track_condition "none" and track_bundle null.
        return new CommunityRaceEnter
        {
            game_mode = CommunityJson.EnumText(raceEnter.GameMode),
            start_time = raceEnter.StartTime?.ToJson(),
            lap_count = raceEnter.LapCount,
            track_condition = raceEnter.TrackCondition,
            // The event says "none" for a game without bundle; the server wants no bundle at all.
            track_bundle = raceEnter.TrackBundle == "none" ? null : raceEnter.TrackBundle,
            wheels = raceEnter.Wheels,
            setup_mode = CommunityJson.EnumText(raceEnter.SetupMode),
            engine_type = raceEnter.EngineType,
            tuning_type = raceEnter.TuningType,
            steering_angle = raceEnter.SteeringAngle,
            soft_steering = raceEnter.SoftSteering,
            zavro_assistant = raceEnter.ZavroAssistant,
            car_name = raceEnter.CarName,
        };
    }

    public void WriteFields(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // The order of these calls is the order of the properties in the request, and nameof ties
        // their names to the fields, so moving a call or renaming a field changes the output.
        CommunityJson.String(writer, nameof(game_mode), game_mode);
        CommunityJson.String(writer, nameof(start_time), start_time);
        writer.WriteNumber(nameof(lap_count), lap_count);
        CommunityJson.String(writer, nameof(track_condition), track_condition);
        CommunityJson.String(writer, nameof(track_bundle), track_bundle);
        CommunityJson.String(writer, nameof(wheels), wheels);
        CommunityJson.String(writer, nameof(setup_mode), setup_mode);
        CommunityJson.String(writer, nameof(engine_type), engine_type);
        CommunityJson.String(writer, nameof(tuning_type), tuning_type);
        CommunityJson.Number(writer, nameof(steering_angle), steering_angle);
        writer.WriteBoolean(nameof(soft_steering), soft_steering);
        writer.WriteBoolean(nameof(zavro_assistant), zavro_assistant);
        CommunityJson.String(writer, nameof(car_name), car_name);
    }
}
