using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Zavro.GameLogic;

/// <summary>The envelope around every community request: who sends, for which game, when, and the operation's data.</summary>
public sealed class CommunityAPI(string? appVersion, string? gameId, Guid userId, string? userName, DateTime time, ICommunityRecord data)
{
    public string? app_version { get; } = appVersion;

    public string? game_id { get; } = gameId;

    /// <summary>32 lower-case hex digits in groups of 8-4-4-4-12.</summary>
    public string user_id { get; } = userId.ToString("D");

    public string? user_name { get; } = userName;

    /// <summary>UTC, as round-trip text.</summary>
    public string time { get; } = time.ToJson();

    public ICommunityRecord data { get; } = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>Compact JSON with the fields in order.</summary>
    public string Serialize()
    {
        var output = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(output))
        {
            writer.WriteStartObject();
            CommunityJson.String(writer, nameof(app_version), app_version);
            CommunityJson.String(writer, nameof(game_id), game_id);
            CommunityJson.String(writer, nameof(user_id), user_id);
            CommunityJson.String(writer, nameof(user_name), user_name);
            CommunityJson.String(writer, nameof(time), time);
            writer.WriteStartObject(nameof(data));
            data.WriteFields(writer);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }
}
