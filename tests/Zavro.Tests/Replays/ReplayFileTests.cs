using System.Text;

namespace Zavro.Tests.Replays;

/// <summary>The replay file's layout: our writer's records read back by the framework's decoder, and the reader's refusals.</summary>
public sealed class ReplayFileTests
{
    private const string HeaderJson =
        "{\"data_version\":1,\"m_duration\":0.08,\"m_DateTimeCreated\":-8584607827554775808,\"m_GameMode\":2,\"TrackConditionKey\":\"hard\","
        + "\"WheelKey\":null,\"m_CarName\":\"Red \\u00C4\",\"m_CarUID\":\"c0:ff:ee:00:00:10\",\"m_CarDataID\":\"coupe\",\"m_PlayerName\":\"Driver\",\"m_PlayerID\":\"p1\"}";

    [Fact]
    public void AWholeReplayReadsBackAsItWasWritten()
    {
        var replay = ReplayFixtures.Replay(packets: 300);

        var read = ReplayFile.Read(new MemoryStream(ReplayFixtures.FileBytes(replay)))!;

        Assert.Equal(Header(replay), Header(read));
        Assert.Equal(300, read.m_ReplayData.Length);
        Assert.Equal(replay.m_ReplayData.Select(Packet), read.m_ReplayData.Select(Packet));
    }

    [Fact]
    public void TheHeaderBlockIsTheStreamHeaderOneStringAndTheEnd()
    {
        var json = Encoding.UTF8.GetBytes(HeaderJson);
        Assert.True(json.Length is > 127 and < 16384);
        byte[] expected =
        [
            0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            6, 1, 0, 0, 0, (byte)(json.Length & 0x7F | 0x80), (byte)(json.Length >> 7), .. json,
            11,
        ];

        Assert.Equal(expected, ReplayFile.HeaderBlock(ReplayFixtures.Replay()));

        byte[] file = [.. BitConverter.GetBytes(expected.Length), .. expected];
        var header = ReplayFile.ReadHeader(new MemoryStream(file));
        Assert.Equal(-8584607827554775808, header.m_DateTimeCreated);
        Assert.Equal(Header(ReplayFixtures.Replay()), Header(header));
    }

    [Fact]
    public void TheHeaderIgnoresKeysItDoesNotKnow()
    {
        var header = ReplayHeaderJson.Read("{\"m_ReplayData\":[],\"m_CarDataID\":\"coupe\",\"other\":{\"a\":[1,2]},\"m_duration\":75.5}");

        Assert.Equal(("coupe", 75.5f, 1), (header.m_CarDataID, header.m_duration, header.data_version));
    }

    public static TheoryData<string, Func<byte[]>> Refused => new()
    {
        { "header length 0", () => [0, 0, 0, 0, .. ReplayFixtures.FileBytes(ReplayFixtures.Replay())[4..]] },
        { "header length negative", () => [0xFF, 0xFF, 0xFF, 0xFF, .. ReplayFixtures.FileBytes(ReplayFixtures.Replay())[4..]] },
        { "header length past the end", () => Length(ReplayFixtures.FileBytes(ReplayFixtures.Replay()), int.MaxValue) },
        { "header length one past the end", () => { var f = ReplayFixtures.FileBytes(ReplayFixtures.Replay()); return Length(f, f.Length - 3); } },
        { "shorter than the length", () => [1, 0] },
        { "damaged gzip", () => { var f = ReplayFixtures.FileBytes(ReplayFixtures.Replay()); f[^12] ^= 0x5A; return f; } },
        { "no compressed part", () => { var f = ReplayFixtures.FileBytes(ReplayFixtures.Replay()); return f[..(4 + BitConverter.ToInt32(f))]; } },
        { "foreign root type", () => ReplayFixtures.FileWithStream(ReplayFixtures.Renamed(ReplayFile.Serialize(ReplayFixtures.Replay()), "Zavro.ReplayData", "System.Uri.Data0")) },
        { "foreign packet type", () => ReplayFixtures.FileWithStream(ReplayFixtures.Renamed(ReplayFile.Serialize(ReplayFixtures.Replay()), "Zavro.ReplayPacket", "Zavro.ReplayPocket")) },
        { "foreign enumeration", () => ReplayFixtures.FileWithStream(ReplayFixtures.Renamed(ReplayFile.Serialize(ReplayFixtures.Replay()), "Zavro.EGameMode", "Zavro.EGameNode")) },
        { "a string at the root", () => ReplayFixtures.FileWithStream(ReplayFile.HeaderBlock(ReplayFixtures.Replay())) },
        { "not a stream", () => ReplayFixtures.FileWithStream(Encoding.ASCII.GetBytes("hello, replay")) },
        { "gzip bomb", () => ReplayFixtures.FileWithStream(new byte[ReplayFile.MaxInflatedBytes + 1]) },
        { "packets of nothing", () => ReplayFixtures.FileWithStream(NullPackets(50_000_000)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileThatIsNoReplayIsRefusedWithTheFormatError(string damage, Func<byte[]> file)
    {
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(file())));
        Assert.False(string.IsNullOrEmpty(error.Message), damage);
    }

    [Fact]
    public void AFileCutAtAnySixteenthIsRefused()
    {
        var whole = ReplayFixtures.FileBytes(ReplayFixtures.Replay(packets: 200));
        for (var i = 0; i < 16; i++)
        {
            var cut = whole[..(whole.Length * i / 16)];
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(cut)));
        }
    }

    // The empty replay's packet array made long and filled by one record of that many nulls: a few bytes that claim a huge array.
    private static byte[] NullPackets(int count)
    {
        var stream = ReplayFile.Serialize(ReplayFixtures.Replay(packets: 0));
        var name = Encoding.ASCII.GetBytes("Zavro.ReplayPacket");
        var array = stream.AsSpan().LastIndexOf((byte[])[7, 3, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 4, (byte)name.Length, .. name]);
        Assert.True(array > 0);
        BitConverter.GetBytes(count).CopyTo(stream, array + 10);
        return [.. stream[..^1], 14, .. BitConverter.GetBytes(count), 11];
    }

    private static byte[] Length(byte[] file, int length)
    {
        BitConverter.GetBytes(length).CopyTo(file, 0);
        return file;
    }

    internal static string Header(ReplayBasicData h) =>
        string.Join("|", h.data_version, h.m_duration, h.m_DateTimeCreated, h.m_GameMode, h.TrackConditionKey, h.WheelKey ?? "(null)", h.m_CarName, h.m_CarUID,
            h.m_CarDataID, h.m_PlayerName, h.m_PlayerID);

    private static string Packet(ReplayPacket p) =>
        string.Join(",", p.TimeIndex, p.EngineLoad, p.EngineRPM, p.TireSlipFront, p.TireSlipRear, p.Velocity_Magnitude, p.Velocity_Angle, p.Angular_Velocity, p.Car_flags);
}
