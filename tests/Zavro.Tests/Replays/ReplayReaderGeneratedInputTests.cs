using CsCheck;
using Xunit.Abstractions;

namespace Zavro.Tests.Replays;

/// <summary>
/// Replay files generated and damaged: whole files, their serialisation streams damaged before the
/// gzip (so the decoder sees them), header blocks, and random bytes. The header read and the whole
/// read either succeed or refuse with the format error; nothing else comes out and nothing hangs.
/// </summary>
public sealed class ReplayReaderGeneratedInputTests(ITestOutputHelper output)
{
    private static readonly byte[] File = ReplayFixtures.FileBytes(ReplayFixtures.Replay(packets: 5));
    private static readonly byte[] Stream = ReplayFile.Serialize(ReplayFixtures.Replay(packets: 3));
    private static readonly byte[] EmptyStream = ReplayFile.Serialize(ReplayFixtures.Replay(packets: 0));
    private static readonly byte[] Block = ReplayFile.HeaderBlock(ReplayFixtures.Replay());

    private static readonly Gen<byte[]> Inputs = Gen.Frequency(
        (3, Mutations.Bytes(File)),
        (4, Gen.OneOf(Mutations.Bytes(Stream), Mutations.Bytes(EmptyStream)).Select(ReplayFixtures.FileWithStream)),
        (2, Mutations.Bytes(Block).Select(block => (byte[])[.. BitConverter.GetBytes(block.Length), .. block, .. File[(4 + Block.Length)..]])),
        (1, Gen.Byte.Array[0, 256]),
        (1, Gen.Byte.Array[0, 64].Select(tail => (byte[])[.. File[..(File.Length / 2)], .. tail])));

    [Fact]
    public void GeneratedFilesAreReadOrRefusedWithTheFormatError() =>
        GeneratedInputRun.Check(Inputs, ReadOrRefuse, 400, output, bytes => Convert.ToHexString(bytes));

    [Theory]
    // Edges written by hand: a stream cut inside its header, and one whose library record claims a huge name.
    [InlineData("000100000000000000000100000000000000")]
    [InlineData("00010000001FFFFFFF01000000000000000C02000000")]
    public void FixedFilesAreReadOrRefusedWithTheFormatError(string hex) => ReadOrRefuse(ReplayFixtures.FileWithStream(Convert.FromHexString(hex)));

    private static void ReadOrRefuse(byte[] bytes) => GeneratedInputRun.OnlyDocumented<ReplayFormatException>(() =>
    {
        ReplayFile.ReadHeader(new MemoryStream(bytes));
        ReplayFile.Read(new MemoryStream(bytes));
    });
}
