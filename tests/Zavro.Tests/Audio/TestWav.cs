/*
 * Builds small sound files in memory for the audio tests, so that a test knows which samples went
 * in. Sine computes a tone and hands it to Pcm, which encodes the samples, fills the format chunk
 * and writes the RIFF container through Chunk. The container's size is patched in last, once the
 * length is known. Ogg differs: it reads a fixture from disk.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Zavro.Tests.Audio;

/// <summary>WAV files made in the test: a RIFF header, a format chunk and the samples as given.</summary>
internal static class TestWav
{
    /// <summary>A mono 16-bit sine of the given length.</summary>
    public static byte[] Sine(float seconds, int rate = 8000, float frequency = 440f, float amplitude = 0.5f)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / rate);
        return Pcm(samples, rate, 1, 16);
    }

    /// <summary>Samples (interleaved when more than one channel) as PCM of the given bits, or 32-bit float with <paramref name="asFloat"/>.</summary>
    public static byte[] Pcm(float[] samples, int rate, int channels, int bits, bool asFloat = false, bool extensible = false, byte[]? extraChunk = null)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample, bytesPerSample);
            // Clamped first, since a value past full scale would not fit the integer casts below.
            var v = Math.Clamp(samples[i], -1f, 1f);
            switch (bits)
            {
                // Eight-bit WAV samples are unsigned around 128: -1 becomes 1, 0 becomes 128 and 1
                // becomes 255.
                case 8: s[0] = (byte)Math.Round(v * 127f + 128f); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(v * 32767f)); break;
                case 24:
                    var x = (int)Math.Round(v * 8388607f);
                    s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
                    break;
                default:
                    // The integer scale is a double because a float would round it up to
                    // 2147483648, and a full-scale sample would then overflow the int.
                    if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(s, v);
                    else BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * 2147483647.0));
                    break;
            }
        }
        var format = new byte[extensible ? 40 : 16];
        var tag = extensible ? (ushort)0xFFFE : asFloat ? (ushort)3 : (ushort)1;
        BinaryPrimitives.WriteUInt16LittleEndian(format, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), rate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The extension is 22 bytes long, and its sub-format begins with the tag that 0xFFFE
            // displaced above.
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(24), asFloat ? (ushort)3 : (ushort)1);
        }
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        Chunk(stream, "fmt ", format);
        if (extraChunk is not null) Chunk(stream, "LIST", extraChunk);
        Chunk(stream, "data", data);
        var bytes = stream.ToArray();
        // The RIFF size leaves out its own id and size field: Sine(0.2f) gives 3200 data bytes in
        // a file of 3244, so 3236 is stored.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// The compiler fills the path in from the calling source file, so Fixtures is looked for
    /// beside the caller, and the source tree must exist at run time.
    /// </summary>
    public static byte[] Ogg([CallerFilePath] string source = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(source)!, "Fixtures", "tone.ogg"));

    private static void Chunk(Stream stream, string id, byte[] body)
    {
        stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        stream.Write(size);
        stream.Write(body);
        // Chunks begin at even offsets, so an odd body gets a pad byte that its own size does not
        // count.
        if ((body.Length & 1) == 1) stream.WriteByte(0);
    }
}
