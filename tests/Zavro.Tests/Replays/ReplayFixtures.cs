/*
 * Builds the replays and raw files that the replay tests read, save, play and damage. Replay makes
 * the object, FileBytes turns it into a whole file (length, header block, gzip), and
 * FileWithStream puts any bytes behind a valid header so that a refusal must come from the
 * compressed part. Renamed alters type names inside a serialised stream before it is packed.
 */
using System.IO.Compression;
using Zavro.GameLogic;

namespace Zavro.Tests.Replays;

/// <summary>Replays to write and damage: a header of every field, packets with every value, and whole files.</summary>
internal static class ReplayFixtures
{
    /// <summary>
    /// The same number is spelled out in the header JSON that ReplayFileTests expects, so both have
    /// to change together.
    /// </summary>
    public const long PackedDate = -8584607827554775808;

    public static ReplayData Replay(int packets = 3, string carDataId = "coupe", long date = PackedDate, float step = 0.04f)
    {
        var replay = new ReplayData
        {
            m_duration = (packets - 1) * step,
            m_DateTimeCreated = date,
            m_GameMode = EGameMode.Gymkhana,
            TrackConditionKey = "hard",
            WheelKey = null,
            m_CarName = "Red Ä",
            m_CarUID = "c0:ff:ee:00:00:10",
            m_CarDataID = carDataId,
            m_PlayerName = "Driver",
            m_PlayerID = "p1",
            m_ReplayData = new ReplayPacket[packets],
        };
        // Values vary by index so that swapped or shifted packets show up, and 200, 255 and
        // short.MinValue reach the ends where a wrong sign or width would show.
        for (var i = 0; i < packets; i++)
        {
            var packet = new ReplayPacket
            {
                TimeIndex = i * step,
                EngineLoad = (byte)(i * 7),
                EngineRPM = 200,
                TireSlipFront = (byte)i,
                TireSlipRear = 255,
            };
            packet.Set((short)(1000 + i), (short)-i, short.MinValue, (short)(i % 4));
            replay.m_ReplayData[i] = packet;
        }
        return replay;
    }

    public static byte[] FileBytes(ReplayData replay)
    {
        var block = ReplayFile.HeaderBlock(replay);
        return [.. BitConverter.GetBytes(block.Length), .. block, .. Gzip(ReplayFile.Serialize(replay))];
    }

    /// <summary>A file whose compressed part is <paramref name="stream"/> behind a valid header.</summary>
    public static byte[] FileWithStream(byte[] stream)
    {
        var block = ReplayFile.HeaderBlock(Replay());
        return [.. BitConverter.GetBytes(block.Length), .. block, .. Gzip(stream)];
    }

    public static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The gzip stream must be disposed before ToArray, because its last block and trailer are
        // written only then.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>The same bytes with every occurrence of one ASCII name replaced by another of the same length.</summary>
    public static byte[] Renamed(byte[] data, string from, string to)
    {
        var a = System.Text.Encoding.ASCII.GetBytes(from);
        var b = System.Text.Encoding.ASCII.GetBytes(to);
        // Strings carry a length prefix, so a name of another length would break the stream's
        // structure and test something else.
        Assert.Equal(a.Length, b.Length);
        var copy = (byte[])data.Clone();
        var found = 0;
        for (var i = 0; i + a.Length <= copy.Length; i++)
        {
            if (!copy.AsSpan(i, a.Length).SequenceEqual(a)) continue;
            b.CopyTo(copy, i);
            found++;
        }
        // Without this a changed type name would leave the stream intact and the refusal test
        // would get a valid file.
        Assert.True(found > 0, from + " is not in the stream.");
        return copy;
    }
}
