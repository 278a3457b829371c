/*
 * Turns the bytes of a RIFF/WAVE file into a mono AudioClip with samples in -1..1. TryDecode walks
 * the chunks, keeps the format fields in locals and hands the first data chunk to TryMakeClip,
 * which checks those fields and mixes each frame down through Sample. Refused input comes back as
 * false with an error text and a null clip. TryDecode starts behind the 12-byte header without
 * looking at it; that test is IsWav's.
 */
using System.Buffers.Binary;

namespace Zavro.Platform.Audio;

/// <summary>RIFF/WAVE: the "fmt " and "data" chunks, every other chunk skipped.</summary>
internal static class WavDecoder
{
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    private const ushort Extensible = 0xFFFE;

    public static bool IsWav(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static bool TryDecode(ReadOnlySpan<byte> bytes, string name, out AudioClip? clip, out string? error)
    {
        clip = null;
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        ushort format = 0;
        var haveFormat = false;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            var available = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The reads below reach byte 15, so 16 bytes are the least. The test against what
                // is left also makes the slice and its cast to int valid.
                if (size < 16 || size > available)
                {
                    error = "The format chunk is cut short.";
                    return false;
                }
                var fmt = bytes.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // The file's rate is unsigned; the cap keeps a huge one from turning negative in
                // the cast, and TryMakeClip judges the range.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // An extensible header holds the real format code at bytes 24 and 25. A shorter
                // one keeps 0xFFFE, which TryMakeClip refuses.
                if (format == Extensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "The data chunk comes before the format chunk.";
                    return false;
                }
                // A writer that streamed the file may leave the size open: take what is there.
                var length = (int)Math.Min(size, (uint)available);
                return TryMakeClip(bytes.Slice(body, length), name, format, channels, rate, bits, blockAlign, out clip, out error);
            }
            // A chunk claiming more than is left ends the walk in one of the errors below; past
            // this test the size fits an int.
            if (size > (uint)available) break;
            // Chunks are padded to even length: a 5-byte body at 20 puts the next header at 26.
            offset = body + (int)size + (int)(size & 1);
        }
        error = haveFormat ? "The file has no data chunk." : "The file has no format chunk.";
        return false;
    }

    private static bool TryMakeClip(ReadOnlySpan<byte> data, string name, ushort format, int channels, int rate, int bits,
        int blockAlign, out AudioClip? clip, out string? error)
    {
        clip = null;
        if (format != Pcm && format != Float)
        {
            error = $"The sample format {format} is not PCM or float.";
            return false;
        }
        // Sample relies on this: its last arm takes every remaining depth for 32 bits.
        if (format == Pcm ? bits is not (8 or 16 or 24 or 32) : bits != 32)
        {
            error = $"{bits}-bit samples are not supported in this format.";
            return false;
        }
        if (channels is < 1 or > 8)
        {
            error = $"{channels} channels are not supported.";
            return false;
        }
        if (rate is < 1 or > AudioClipReader.MaxSampleRate)
        {
            error = $"The sample rate {rate} is out of range.";
            return false;
        }
        var bytesPerSample = bits / 8;
        // Past this check blockAlign is above zero, so the division below is valid, and the
        // channels fill a frame exactly: 16-bit stereo must give 4.
        if (blockAlign != bytesPerSample * channels)
        {
            error = "The block size does not match the channels and sample size.";
            return false;
        }
        // Drops an incomplete last frame: 10 bytes in 4-byte frames give 2.
        var frames = data.Length / blockAlign;
        if (frames == 0)
        {
            error = "The data chunk holds no samples.";
            return false;
        }
        // Multiplied as long so the limit can't overflow, and tested before the array is
        // allocated.
        if (frames > (long)rate * AudioClipReader.MaxSeconds)
        {
            error = $"The sound is longer than {AudioClipReader.MaxSeconds} s.";
            return false;
        }
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var frame = data.Slice(i * blockAlign, blockAlign);
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += Sample(frame.Slice(c * bytesPerSample, bytesPerSample), format, bits);
            var mono = sum / channels;
            // Float data may hold NaN, which Clamp would let through, so a value that is not
            // finite becomes silence.
            samples[i] = float.IsFinite(mono) ? Math.Clamp(mono, -1f, 1f) : 0f;
        }
        clip = new AudioClip(name, samples, rate);
        error = null;
        return true;
    }

    /// <summary>
    /// Divides by the depth's negative full scale, so the lowest integer gives -1. 8-bit samples
    /// are unsigned around 128: 0 gives -1 and 128 gives 0. The 24-bit arm shifts up and back by 8
    /// to spread the sign bit: FF FF FF is -1 before the division, not 16777215.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> s, ushort format, int bits) => bits switch
    {
        8 => (s[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
        _ => format == Float ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };
}
