/*
 * Decodes replay bytes into plain records and builds the game's objects from them by hand. Both
 * entry points take the same path: Decode gives the root and a table of records by id, CheckType
 * runs over that table, and only then is the root tested. ReadReplay goes on to Map, which finds
 * each field through Member and hands packets and the game mode to their own mappers. No state is
 * kept between calls. Decoding faults and unreadable fields both reach the caller as
 * ReplayFormatException.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Zavro.GameLogic;

namespace Zavro;

/// <summary>
/// Reads the serialisation streams of replay files with the framework's safe decoder, mapping
/// fields by hand. Only the format's own types pass: the replay, its packets and their array,
/// the game mode, strings and primitives; a stream naming any other type is refused.
/// </summary>
internal static class ReplayNrbfReader
{
    /// <summary>The one string a header block holds.</summary>
    /// <exception cref="ReplayFormatException">Anything else, a foreign type beside it, or no valid stream.</exception>
    public static string ReadString(byte[] block)
    {
        ArgumentNullException.ThrowIfNull(block);
        var root = Decode(new MemoryStream(block, writable: false), out var records);
        // The whole table is checked, not just the root, so a foreign class or array stored beside
        // the string is refused even though nothing refers to it.
        foreach (var record in records.Values) CheckType(record);
        if (root is not PrimitiveTypeRecord<string> text) throw new ReplayFormatException("The replay header block holds no string.");
        return text.Value;
    }

    /// <summary>The replay a stream holds.</summary>
    /// <exception cref="ReplayFormatException">Not a stream of a replay (the null record at its root included), or one naming a foreign type.</exception>
    public static ReplayData ReadReplay(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var root = Decode(stream, out var records);
        // This must come before Map: a foreign record that no mapped field points to would
        // otherwise pass unnoticed.
        foreach (var record in records.Values) CheckType(record);
        if (root is not ClassRecord replayRecord || !Is(replayRecord, ReplayTypes.Replay))
            throw new ReplayFormatException("The replay stream's root is not a replay.");
        // The record getters throw when a stored value has another type than the one asked for,
        // such as a string where GetInt32 expects an int; the filter turns those into the one
        // exception callers handle.
        try
        {
            return Map(replayRecord);
        }
        catch (Exception ex) when (ex is InvalidOperationException or InvalidCastException or KeyNotFoundException or ArgumentException or SerializationException)
        {
            throw new ReplayFormatException("The replay's fields are not readable: " + ex.Message, ex);
        }
    }

    private static SerializationRecord Decode(Stream stream, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        try
        {
            // The stream stays open and belongs to the caller, also on failure. The records come
            // back keyed by id, which is what lets both readers check them without walking the
            // object graph.
            return NrbfDecoder.Decode(stream, out records, options: null, leaveOpen: true);
        }
        catch (Exception ex) when (ex is SerializationException or NotSupportedException or EndOfStreamException or DecoderFallbackException
            or ArgumentException or OverflowException or FormatException or IOException)
        {
            throw new ReplayFormatException("The replay stream is damaged: " + ex.Message, ex);
        }
    }

    private static void CheckType(SerializationRecord record)
    {
        switch (record)
        {
            case PrimitiveTypeRecord:
                return;
            case ClassRecord type when Is(type, ReplayTypes.Replay) || Is(type, ReplayTypes.Packet) || Is(type, ReplayTypes.GameMode):
                return;
            case ArrayRecord array when Is(array, ReplayTypes.PacketArray):
                return;
            // Reached only by classes and arrays that matched no name above, so the order of the
            // cases matters: moved up, this one would refuse the replay itself.
            case ClassRecord or ArrayRecord:
                throw new ReplayFormatException("The replay stream names a type outside the format: " + record.TypeName.FullName);
        }
    }

    /// <summary>
    /// Compares the namespace and type name only; the assembly name and its version play no part.
    /// </summary>
    private static bool Is(SerializationRecord record, string fullName) => record.TypeName.FullName == fullName;

    private static ReplayData Map(ClassRecord record)
    {
        // Values are looked up by name, so the order in which the stream stores them does not
        // matter. A missing member throws in Member, while a string stored as null stays null.
        var replay = new ReplayData
        {
            data_version = record.GetInt32(Member(record, nameof(ReplayBasicData.data_version))),
            m_duration = record.GetSingle(Member(record, nameof(ReplayBasicData.m_duration))),
            m_DateTimeCreated = record.GetInt64(Member(record, nameof(ReplayBasicData.m_DateTimeCreated))),
            m_GameMode = GameMode(record.GetClassRecord(Member(record, nameof(ReplayBasicData.m_GameMode)))),
            TrackConditionKey = record.GetString(Member(record, nameof(ReplayBasicData.TrackConditionKey))),
            WheelKey = record.GetString(Member(record, nameof(ReplayBasicData.WheelKey))),
            m_CarName = record.GetString(Member(record, nameof(ReplayBasicData.m_CarName))),
            m_CarUID = record.GetString(Member(record, nameof(ReplayBasicData.m_CarUID))),
            m_CarDataID = record.GetString(Member(record, nameof(ReplayBasicData.m_CarDataID))),
            m_PlayerName = record.GetString(Member(record, nameof(ReplayBasicData.m_PlayerName))),
            m_PlayerID = record.GetString(Member(record, nameof(ReplayBasicData.m_PlayerID))),
        };
        var array = record.GetArrayRecord(Member(record, ReplayTypes.PacketsMember));
        // A null packet array is accepted and leaves m_ReplayData as the ReplayData constructor
        // set it; an empty array gives an array of length zero.
        if (array is null) return replay;
        if (array is not SZArrayRecord<SerializationRecord> packets) throw new ReplayFormatException("The replay's packets are not a list.");
        var items = packets.GetArray();
        replay.m_ReplayData = new ReplayPacket[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // GetArray lets null elements through, and they fail this pattern too, so a gap in the
            // packets refuses the whole replay.
            if (items[i] is not ClassRecord packet || !Is(packet, ReplayTypes.Packet))
                throw new ReplayFormatException($"The replay's packet {i} is not a packet.");
            replay.m_ReplayData[i] = Packet(packet);
        }
        return replay;
    }

    private static ReplayPacket Packet(ClassRecord record)
    {
        var packet = new ReplayPacket
        {
            TimeIndex = record.GetSingle(Member(record, nameof(ReplayPacket.TimeIndex))),
            EngineLoad = record.GetByte(Member(record, nameof(ReplayPacket.EngineLoad))),
            EngineRPM = record.GetByte(Member(record, nameof(ReplayPacket.EngineRPM))),
            TireSlipFront = record.GetByte(Member(record, nameof(ReplayPacket.TireSlipFront))),
            TireSlipRear = record.GetByte(Member(record, nameof(ReplayPacket.TireSlipRear))),
        };
        // The arguments are four shorts in a row, so the compiler would not notice two of them
        // swapped.
        packet.Set(record.GetInt16(Member(record, nameof(ReplayPacket.Velocity_Magnitude))),
            record.GetInt16(Member(record, nameof(ReplayPacket.Velocity_Angle))),
            record.GetInt16(Member(record, nameof(ReplayPacket.Angular_Velocity))),
            record.GetInt16(Member(record, nameof(ReplayPacket.Car_flags))));
        return packet;
    }

    private static EGameMode GameMode(ClassRecord? record)
    {
        // A null record reads as None, whereas a missing member has already thrown in Member.
        if (record is null) return EGameMode.None;
        if (!Is(record, ReplayTypes.GameMode)) throw new ReplayFormatException("The replay's game mode is not a game mode.");
        // An enumeration is stored as a class record with one int member, hence the lookup by
        // EnumValue.
        return (EGameMode)record.GetInt32(ReplayTypes.EnumValue);
    }

    // A field inherited from a base class may be stored under "Base+name".
    private static string Member(ClassRecord record, string name)
    {
        // The plain name wins; the search for a prefixed one runs only without it. For
        // "ReplayBasicData+data_version" the last plus is at 15, and the text from 16 on must
        // equal "data_version" in full, so a name that merely ends the same way does not match.
        if (record.HasMember(name)) return name;
        foreach (var stored in record.MemberNames)
        {
            var plus = stored.LastIndexOf('+');
            if (plus >= 0 && stored.AsSpan(plus + 1).SequenceEqual(name)) return stored;
        }
        throw new ReplayFormatException($"The replay's {record.TypeName.Name} has no member {name}.");
    }
}
