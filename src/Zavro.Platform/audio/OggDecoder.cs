/*
 * Turns an Ogg Vorbis file held in memory into a mono clip. AudioClipReader asks IsOgg first,
 * which looks only at the four-byte signature, and then TryDecode, which reads the stream in
 * chunks and averages the channels of each frame. The clip is assigned only after the whole stream
 * has been read, so a refusal leaves it null and gives a reason.
 */
using NVorbis;

namespace Zavro.Platform.Audio;

/// <summary>Ogg Vorbis through the managed decoder, mixed down to mono.</summary>
internal static class OggDecoder
{
    private const int ChunkFrames = 4096;

    public static bool IsOgg(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8);

    public static bool TryDecode(byte[] bytes, string name, out AudioClip? clip, out string? error)
    {
        clip = null;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels is < 1 or > 8 || rate is < 1 or > AudioClipReader.MaxSampleRate)
            {
                error = $"{channels} channels at {rate} Hz are not supported.";
                return false;
            }
            // In frames, not floats: 28,800,000 at 48000 Hz. It is checked before each chunk is
            // added, so the list stays bounded whatever the stream's length.
            var limit = (long)rate * AudioClipReader.MaxSeconds;
            var mono = new List<float>();
            var chunk = new float[ChunkFrames * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                // The reader counts floats over all channels: 8192 from a stereo stream are 4096
                // frames.
                var frames = read / channels;
                if (mono.Count + frames > limit)
                {
                    error = $"The sound is longer than {AudioClipReader.MaxSeconds} s.";
                    return false;
                }
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += chunk[f * channels + c];
                    var value = sum / channels;
                    // Clamping alone would let NaN through, so non-finite values become silence
                    // first.
                    mono.Add(float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f);
                }
            }
            if (mono.Count == 0)
            {
                error = "The stream holds no samples.";
                return false;
            }
            clip = new AudioClip(name, [.. mono], rate);
            error = null;
            return true;
        }
        // The decoder reports damage with whatever its parsing runs into; every such case is a refusal.
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "The Ogg Vorbis stream is damaged: " + ex.Message;
            return false;
        }
    }
}
