/*
 * Converts a replay's header fields to compact JSON text and back. ReplayHeaderBlock stores the
 * text from Write as the single string of its block, and hands Read the string it took out of a
 * file. Both methods take their keys from the same nameof expressions, so they stay in step with
 * each other. Neither keeps state between calls, and Read reports malformed text as
 * ReplayFormatException, which callers such as ReplayFolder.TryReadHeader handle.
 */
using System.Text;
using System.Text.Json;
using Zavro.GameLogic;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>The header of a replay as one JSON object keyed by the header's field names.</summary>
internal static class ReplayHeaderJson
{
    public static string Write(ReplayBasicData header)
    {
        ArgumentNullException.ThrowIfNull(header);
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read below;
        // disposing it flushes the text and leaves the stream open.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            // Renaming a field also renames its key: files written earlier would still parse, but
            // that value would be skipped as unknown and stay at its default.
            json.WriteNumber(nameof(ReplayBasicData.data_version), header.data_version);
            json.WriteNumber(nameof(ReplayBasicData.m_duration), header.m_duration);
            json.WriteNumber(nameof(ReplayBasicData.m_DateTimeCreated), header.m_DateTimeCreated);
            json.WriteNumber(nameof(ReplayBasicData.m_GameMode), (int)header.m_GameMode);
            // A null string is written as a JSON null, which Text turns back into null.
            json.WriteString(nameof(ReplayBasicData.TrackConditionKey), header.TrackConditionKey);
            json.WriteString(nameof(ReplayBasicData.WheelKey), header.WheelKey);
            json.WriteString(nameof(ReplayBasicData.m_CarName), header.m_CarName);
            json.WriteString(nameof(ReplayBasicData.m_CarUID), header.m_CarUID);
            json.WriteString(nameof(ReplayBasicData.m_CarDataID), header.m_CarDataID);
            json.WriteString(nameof(ReplayBasicData.m_PlayerName), header.m_PlayerName);
            json.WriteString(nameof(ReplayBasicData.m_PlayerID), header.m_PlayerID);
            json.WriteEndObject();
        }
        // GetBuffer avoids a copy but can be longer than the content, hence the explicit Length.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>The header's fields by name; other keys are ignored, a missing one keeps its default.</summary>
    /// <exception cref="ReplayFormatException">Not one JSON object, or a field of the wrong kind.</exception>
    public static ReplayBasicData Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = JsonTree.MaxDepth });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ReplayFormatException("The replay header is not a JSON object.");
            var header = new ReplayBasicData();
            // Properties come in text order, so a repeated key overwrites the earlier value:
            // {"data_version":1,"data_version":2} gives 2.
            foreach (var field in root.EnumerateObject())
            {
                var value = field.Value;
                switch (field.Name)
                {
                    case nameof(ReplayBasicData.data_version): header.data_version = value.GetInt32(); break;
                    case nameof(ReplayBasicData.m_duration): header.m_duration = value.GetSingle(); break;
                    case nameof(ReplayBasicData.m_DateTimeCreated): header.m_DateTimeCreated = value.GetInt64(); break;
                    // The cast does no range check, so a number without a matching EGameMode
                    // member is kept as it is.
                    case nameof(ReplayBasicData.m_GameMode): header.m_GameMode = (EGameMode)value.GetInt32(); break;
                    case nameof(ReplayBasicData.TrackConditionKey): header.TrackConditionKey = Text(value); break;
                    case nameof(ReplayBasicData.WheelKey): header.WheelKey = Text(value); break;
                    case nameof(ReplayBasicData.m_CarName): header.m_CarName = Text(value); break;
                    case nameof(ReplayBasicData.m_CarUID): header.m_CarUID = Text(value); break;
                    case nameof(ReplayBasicData.m_CarDataID): header.m_CarDataID = Text(value); break;
                    case nameof(ReplayBasicData.m_PlayerName): header.m_PlayerName = Text(value); break;
                    case nameof(ReplayBasicData.m_PlayerID): header.m_PlayerID = Text(value); break;
                }
            }
            return header;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            throw new ReplayFormatException("The replay header is not readable: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// A number, boolean, object or array makes GetString throw InvalidOperationException, which
    /// Read wraps.
    /// </summary>
    private static string? Text(JsonElement value) => value.ValueKind == JsonValueKind.Null ? null : value.GetString();
}
