namespace Zavro;

/// <summary>
/// The whole replay in the binary serialisation format, object graph as the class library's
/// serialiser lays it out: the replay with its values inline (the game mode as a value record),
/// then its packet array of references, then each packet, the first with its member types and the
/// others pointing at it.
/// </summary>
internal static class ReplayGraphWriter
{
    private const int RootId = 1;
    private const int LibraryId = 2;

    public static byte[] Write(ReplayData replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var packets = replay.m_ReplayData ?? [];
        using var stream = new MemoryStream();
        using (var output = NrbfWriter.Open(stream))
        {
            var writer = new NrbfWriter(output);
            var nextId = LibraryId + 1;
            writer.Header(RootId);
            writer.Library(LibraryId, ReplayTypes.Library);
            writer.Class(RootId, ReplayTypes.Replay, ReplayTypes.ReplayMembers, LibraryId);
            var arrayId = nextId++;
            writer.Reference(arrayId);
            output.Write(replay.data_version);
            output.Write(replay.m_duration);
            output.Write(replay.m_DateTimeCreated);
            // a value written inline takes the next id negated; a null takes none
            writer.Class(-nextId++, ReplayTypes.GameMode, ReplayTypes.GameModeMembers, LibraryId);
            output.Write((int)replay.m_GameMode);
            foreach (var text in (ReadOnlySpan<string?>)[replay.TrackConditionKey, replay.WheelKey, replay.m_CarName, replay.m_CarUID,
                replay.m_CarDataID, replay.m_PlayerName, replay.m_PlayerID])
            {
                if (text is null) writer.Null();
                else writer.String(nextId++, text);
            }

            writer.ClassArray(arrayId, packets.Length, ReplayTypes.Packet, LibraryId);
            var firstPacketId = nextId;
            for (var i = 0; i < packets.Length; i++) writer.Reference(firstPacketId + i);
            for (var i = 0; i < packets.Length; i++)
            {
                if (i == 0) writer.Class(firstPacketId, ReplayTypes.Packet, ReplayTypes.PacketMembers, LibraryId);
                else writer.ClassReference(firstPacketId + i, firstPacketId);
                WritePacket(output, packets[i] ?? new ReplayPacket());
            }
            writer.End();
        }
        return stream.ToArray();
    }

    private static void WritePacket(BinaryWriter output, ReplayPacket packet)
    {
        output.Write(packet.TimeIndex);
        output.Write(packet.EngineLoad);
        output.Write(packet.EngineRPM);
        output.Write(packet.TireSlipFront);
        output.Write(packet.TireSlipRear);
        output.Write(packet.Velocity_Magnitude);
        output.Write(packet.Velocity_Angle);
        output.Write(packet.Angular_Velocity);
        output.Write(packet.Car_flags);
    }
}
