/*
 * Pins down the replay file byte for byte: a four-byte little-endian length, a header block that
 * holds the header fields as JSON in one serialised string, then a gzip stream with the whole
 * replay object. The accepting tests take a replay from ReplayFixtures through ReplayFile and
 * compare both sides as joined strings, and the layout tests compare with bytes assembled by hand
 * through NrbfBytes. The refusing tests feed damaged, foreign or oversized files and expect
 * ReplayFormatException. ReplayManagerTests loads the rows of Refused too, so a row added here
 * also runs there.
 */
using System.IO.Compression;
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
        // 300 packets take the fixture's byte fields past 255, so wrapped values go through the
        // round trip as well: packet 37 has an EngineLoad of 37 * 7 = 259, stored as 3.
        var replay = ReplayFixtures.Replay(packets: 300);

        var read = ReplayFile.Read(new MemoryStream(ReplayFixtures.FileBytes(replay)));

        Assert.Equal(Header(replay), Header(read));
        // Checked before the packets so that a wrong count fails with a plain number instead of a
        // long sequence difference.
        Assert.Equal(300, read.m_ReplayData.Length);
        Assert.Equal(replay.m_ReplayData.Select(Packet), read.m_ReplayData.Select(Packet));
    }

    [Fact]
    public void TheHeaderBlockIsTheStreamHeaderOneStringAndTheEnd()
    {
        var json = Encoding.UTF8.GetBytes(HeaderJson);
        // The expected bytes below spell the string's length prefix as exactly two 7-bit groups,
        // which is right only from 128 to 16383. A length of 300 would give 0xAC (300 & 0x7F |
        // 0x80) and then 2 (300 >> 7).
        Assert.True(json.Length is > 127 and < 16384);
        byte[] expected =
        [
            0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            6, 1, 0, 0, 0, (byte)(json.Length & 0x7F | 0x80), (byte)(json.Length >> 7), .. json,
            11,
        ];

        Assert.Equal(expected, ReplayFile.HeaderBlock(ReplayFixtures.Replay()));

        // No compressed part follows the block here, so this also shows that ReadHeader needs
        // nothing beyond the header.
        byte[] file = [.. BitConverter.GetBytes(expected.Length), .. expected];
        var header = ReplayFile.ReadHeader(new MemoryStream(file));
        Assert.Equal(-8584607827554775808, header.m_DateTimeCreated);
        Assert.Equal(Header(ReplayFixtures.Replay()), Header(header));
    }

    [Fact]
    public void TheReplayStreamIsLaidOutAsTheClassLibrarysSerialiserWritesIt()
    {
        var replay = ReplayFixtures.Replay(packets: 2);
        // The fixture's WheelKey is null, so the null record stands in its place and takes up no
        // object id.
        var stream = HandAssembledStream(replay, wheelKey: b => b.Null());

        // The same bytes are checked in both directions. A writer and a reader that shared one
        // mistake would still pass a round trip, but not this comparison.
        Assert.Equal(stream, ReplayFile.Serialize(replay));
        var read = ReplayFile.Decode(new MemoryStream(stream));
        Assert.Equal(Header(replay), Header(read));
        Assert.Equal(replay.m_ReplayData.Select(Packet), read.m_ReplayData.Select(Packet));
    }

    [Fact]
    public void ATextWrittenOnceAndPointedAtAgainReadsInBothFields()
    {
        // the serialiser writes one string object once and refers to it from every further field that holds it
        var read = ReplayFile.Decode(new MemoryStream(HandAssembledStream(ReplayFixtures.Replay(packets: 2), wheelKey: b => b.Reference(5))));

        // Id 5 is the TrackConditionKey string, so the reference makes WheelKey read "hard" too.
        // The car name is checked because it comes straight after the reference and would shift if
        // that were read wrongly.
        Assert.Equal(("hard", "hard", "Red Ä"), (read.TrackConditionKey, read.WheelKey, read.m_CarName));
    }

    [Fact]
    public void AHeaderBlockThatAlsoNamesAForeignTypeIsRefused()
    {
        // Apart from the extra library and the class record with id 3, the block is valid: the
        // root id 1 still leads to the correct JSON string. A reader that only followed the root
        // would accept it, so the refusal has to come from the presence of the foreign records.
        var block = new NrbfBytes().StreamHeader(1).Library(2, "Other, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")
            .U8(5).I32(3).Text("Other.Launcher").I32(1).Text("x").U8(0).U8(8).I32(2).I32(7)
            .String(1, HeaderJson).End().ToArray();
        byte[] file = [.. BitConverter.GetBytes(block.Length), .. block];

        Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadHeader(new MemoryStream(file)));
    }

    [Fact]
    public void TheHeaderIgnoresKeysItDoesNotKnow()
    {
        // The unknown keys hold an array and a nested object, so the reader must skip whole values
        // and still find m_duration after them. The JSON has no data_version, and the expected 1
        // is what a header has without that key.
        var header = ReplayHeaderJson.Read("{\"m_ReplayData\":[],\"m_CarDataID\":\"coupe\",\"other\":{\"a\":[1,2]},\"m_duration\":75.5}");

        Assert.Equal(("coupe", 75.5f, 1), (header.m_CarDataID, header.m_duration, header.data_version));
    }

    /// <summary>
    /// Each row pairs a label with a function, so the bytes are built only when the case runs. "One
    /// past the end" uses f.Length - 3 because f.Length - 4 bytes follow the length field. Damaged
    /// gzip flips bits twelve bytes from the end, which is compressed data, as the gzip trailer is
    /// the last eight bytes. The foreign names have the same length as the real ones, so nothing
    /// but the name is wrong.
    /// </summary>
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
        { "the null record at the root", () => ReplayFixtures.FileWithStream(new NrbfBytes().StreamHeader(1).Null().End().ToArray()) },
        { "a string at the root", () => ReplayFixtures.FileWithStream(ReplayFile.HeaderBlock(ReplayFixtures.Replay())) },
        { "not a stream", () => ReplayFixtures.FileWithStream(Encoding.ASCII.GetBytes("hello, replay")) },
        { "gzip bomb", () => ReplayFixtures.FileWithStream(new byte[ReplayFile.MaxInflatedBytes + 1]) },
        { "packets of nothing", () => ReplayFixtures.FileWithStream(NullPackets(50_000_000)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileThatIsNoReplayIsRefusedWithTheFormatError(string damage, Func<byte[]> file)
    {
        // Assert.Throws wants exactly this type, so a decoder, gzip or end-of-stream exception
        // that escapes Read unwrapped fails the case.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(file())));
        Assert.False(string.IsNullOrEmpty(error.Message), damage);
    }

    [Fact]
    public void AGzipBombIsRefusedOnceItPassesTheCapNotAfterInflatingItAll()
    {
        var zeros = new byte[1024 * 1024];
        using var compressed = new MemoryStream();
        // Disposing the gzip stream writes its last block, so the inner using must end before
        // compressed is copied into the file.
        using (var gzip = new GZipStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            for (var i = 0; i < 16 * ReplayFile.MaxInflatedBytes / zeros.Length; i++) gzip.Write(zeros);
        var block = ReplayFile.HeaderBlock(ReplayFixtures.Replay());
        var file = new MemoryStream([.. BitConverter.GetBytes(block.Length), .. block, .. compressed.ToArray()]);

        // Calls Inflate directly, since the position it leaves in the file shows how much
        // compressed input was consumed.
        Assert.Throws<ReplayFormatException>(() => ReplayFile.Inflate(file));

        // a sixteenth of the bomb inflates to the cap: the reader stopped there
        Assert.True(file.Position < file.Length / 4, $"Read {file.Position} of {file.Length} bytes.");
    }

    [Fact]
    public void AFileCutAtAnySixteenthIsRefused()
    {
        var whole = ReplayFixtures.FileBytes(ReplayFixtures.Replay(packets: 200));
        for (var i = 0; i < 16; i++)
        {
            // i = 0 gives an empty file and i = 15 still lacks the last sixteenth, so no cut is
            // the whole file. The early ones may end inside the header and the later ones inside
            // the gzip data.
            var cut = whole[..(whole.Length * i / 16)];
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(cut)));
        }
    }

    // The empty replay's packet array made long and filled by one record of that many nulls: a few bytes that claim a huge array.
    private static byte[] NullPackets(int count)
    {
        var stream = ReplayFile.Serialize(ReplayFixtures.Replay(packets: 0));
        var name = Encoding.ASCII.GetBytes("Zavro.ReplayPacket");
        // Finds the array record by its full head: record 7, id 3, array kind 0, rank 1, length 0,
        // element kind 4 and the name. The length sits at offset 10, after 1 + 4 + 1 + 4 bytes. If
        // the writer's layout changes, the search gives -1 and the assertion below stops the test
        // before it patches the wrong bytes.
        var array = stream.AsSpan().LastIndexOf((byte[])[7, 3, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 4, (byte)name.Length, .. name]);
        Assert.True(array > 0);
        BitConverter.GetBytes(count).CopyTo(stream, array + 10);
        // Drops the closing record 11, adds record 14 with the count of nulls, and closes the
        // stream again. With no packets the array is the last thing before the end, so the nulls
        // land in it. Five added bytes stand for 50,000,000 elements.
        return [.. stream[..^1], 14, .. BitConverter.GetBytes(count), 11];
    }

    // Root 1, library 2, the packet array 3 (referenced from the root), the game mode inline as a value with the negative id -4,
    // then an id for each text that is written (none for null), then the packets: the first with its member types, the rest
    // pointing at them.
    private static byte[] HandAssembledStream(ReplayData r, Action<NrbfBytes> wheelKey)
    {
        // Two separate code sets: these say what kind of member follows, and the next ones say
        // which number type a primitive member has.
        const int Primitive = 0, Text = 1, Class = 4;
        const byte Byte = 2, Int16 = 7, Int32 = 8, Int64 = 9, Single = 11;
        var b = new NrbfBytes().StreamHeader(1).Library(2, "Zavro, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        b.U8(5).I32(1).Text("Zavro.ReplayData").I32(12);
        foreach (var name in (string[])["m_ReplayData", "data_version", "m_duration", "m_DateTimeCreated", "m_GameMode", "TrackConditionKey", "WheelKey",
            "m_CarName", "m_CarUID", "m_CarDataID", "m_PlayerName", "m_PlayerID"])
            b.Text(name);
        // One kind byte for each of the twelve members, in the order of the names above. Then
        // comes extra type information, again in member order, but only for kinds that need it: a
        // name and library id for a class, a type code for a primitive, nothing for text.
        b.U8(Class, Primitive, Primitive, Primitive, Class, Text, Text, Text, Text, Text, Text, Text);
        b.Text("Zavro.ReplayPacket[]").I32(2).U8(Int32, Single, Int64).Text("Zavro.EGameMode").I32(2);
        // The library of the root class itself, which closes its description. The member values
        // start after it.
        b.I32(2);
        b.Reference(3).I32(r.data_version).F32(r.m_duration).I64(r.m_DateTimeCreated);
        b.U8(5).I32(-4).Text("Zavro.EGameMode").I32(1).Text("value__").U8(Primitive, Int32).I32(2).I32((int)r.m_GameMode);
        b.String(5, r.TrackConditionKey!);
        wheelKey(b);
        b.String(6, r.m_CarName!).String(7, r.m_CarUID!).String(8, r.m_CarDataID!).String(9, r.m_PlayerName!).String(10, r.m_PlayerID!);
        b.U8(7).I32(3).U8(0).I32(1).I32(r.m_ReplayData.Length).U8(Class).Text("Zavro.ReplayPacket").I32(2);
        // The array holds only references, and the packets they point at come after it with ids
        // from 11 upwards, the first id free after the last text.
        for (var i = 0; i < r.m_ReplayData.Length; i++) b.Reference(11 + i);
        for (var i = 0; i < r.m_ReplayData.Length; i++)
        {
            if (i == 0)
            {
                b.U8(5).I32(11).Text("Zavro.ReplayPacket").I32(9);
                foreach (var name in (string[])["TimeIndex", "EngineLoad", "EngineRPM", "TireSlipFront", "TireSlipRear", "Velocity_Magnitude",
                    "Velocity_Angle", "Angular_Velocity", "Car_flags"])
                    b.Text(name);
                b.U8(Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive, Primitive);
                b.U8(Single, Byte, Byte, Byte, Byte, Int16, Int16, Int16, Int16).I32(2);
            }
            else
            {
                // Record 1 gives the packet its own id and points at id 11 for names and types, so
                // the first packet must already have been written.
                b.U8(1).I32(11 + i).I32(11);
            }
            var p = r.m_ReplayData[i];
            b.F32(p.TimeIndex).U8(p.EngineLoad, p.EngineRPM, p.TireSlipFront, p.TireSlipRear)
                .I16(p.Velocity_Magnitude).I16(p.Velocity_Angle).I16(p.Angular_Velocity).I16(p.Car_flags);
        }
        return b.End().ToArray();
    }

    /// <summary>
    /// Overwrites the length field in place and returns the same array, so callers pass bytes that
    /// nobody else uses.
    /// </summary>
    private static byte[] Length(byte[] file, int length)
    {
        BitConverter.GetBytes(length).CopyTo(file, 0);
        return file;
    }

    /// <summary>
    /// Joins every header field into one string, so a failed comparison shows all of them at once.
    /// A null WheelKey becomes "(null)", since it would otherwise look the same as an empty one.
    /// ReplayManagerTests compares with it too.
    /// </summary>
    internal static string Header(ReplayBasicData h) =>
        string.Join("|", h.data_version, h.m_duration, h.m_DateTimeCreated, h.m_GameMode, h.TrackConditionKey, h.WheelKey ?? "(null)", h.m_CarName, h.m_CarUID,
            h.m_CarDataID, h.m_PlayerName, h.m_PlayerID);

    private static string Packet(ReplayPacket p) =>
        string.Join(",", p.TimeIndex, p.EngineLoad, p.EngineRPM, p.TireSlipFront, p.TireSlipRear, p.Velocity_Magnitude, p.Velocity_Angle, p.Angular_Velocity, p.Car_flags);
}
