/*
 * Builds sound files in memory with TestWav, reads them with AudioClipReader and compares rate,
 * length and samples with what was put in. Refusals are tested by patching or cutting a valid file
 * so that a given check in the reader fails. Samples are not read from the clip directly: Decoded
 * plays it through a mixer at its own rate, and AudioClipInputTests relies on that helper too.
 */
using System.Buffers.Binary;
using Zavro.Platform.Audio;

namespace Zavro.Tests.Audio;

/// <summary>WAV in every supported sample format and Ogg Vorbis decode to mono clips of the right length; what is not supported is refused with a reason.</summary>
public sealed class AudioClipReaderTests
{
    /// <summary>
    /// Covers silence, both signs and both ends of the range, where integer formats are most likely
    /// to clip or wrap.
    /// </summary>
    private static readonly float[] Ramp = [0f, 0.5f, -0.5f, 0.25f, -1f, 1f];

    /// <summary>
    /// The tolerance follows the step of each format: 8-bit samples lie 1/128 apart, so 1/64 allows
    /// two steps, while 16-bit steps of about 0.00003 fit well within 0.0001.
    /// </summary>
    public static TheoryData<string, int, bool, bool, float> Formats => new()
    {
        { "8-bit", 8, false, false, 1f / 64 },
        { "16-bit", 16, false, false, 1e-4f },
        { "24-bit", 24, false, false, 1e-6f },
        { "32-bit", 32, false, false, 1e-6f },
        { "float", 32, true, false, 1e-7f },
        { "extensible 16-bit", 16, false, true, 1e-4f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_sample_formats_decode_to_their_values(string name, int bits, bool asFloat, bool extensible, float tolerance)
    {
        // The extra chunk has an odd length, which RIFF pads to an even one, so the reader must
        // step over it correctly to find what follows.
        var bytes = TestWav.Pcm(Ramp, 11025, 1, bits, asFloat, extensible, extraChunk: [1, 2, 3]);

        Assert.True(AudioClipReader.TryRead(bytes, name, out var clip, out var error), error);

        Assert.Equal(11025, clip!.SampleRate);
        Assert.Equal(Ramp.Length, clip.SampleCount);
        var decoded = Decoded(clip);
        for (var i = 0; i < Ramp.Length; i++) Assert.True(MathF.Abs(Ramp[i] - decoded[i]) <= tolerance, $"{name} sample {i}: {decoded[i]}");
    }

    [Fact]
    public void Stereo_is_mixed_down_and_the_length_counts_frames()
    {
        // Six values in two channels are three frames, which last 0.75 s at 4 Hz. Each frame
        // becomes its mean: (0.5 - 0.5) / 2 = 0, (1 + 0) / 2 = 0.5 and (0.2 + 0.4) / 2 = 0.3.
        // Rounding hides the 16-bit error.
        var bytes = TestWav.Pcm([0.5f, -0.5f, 1f, 0f, 0.2f, 0.4f], 4, 2, 16);

        Assert.True(AudioClipReader.TryRead(bytes, "stereo", out var clip, out _));

        Assert.Equal(0.75f, clip!.Length);
        Assert.Equal([0f, 0.5f, 0.3f], Decoded(clip).Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_sine_of_two_and_a_half_seconds_is_that_long()
    {
        Assert.True(AudioClipReader.TryRead(TestWav.Sine(2.5f), "sine", out var clip, out _));
        Assert.Equal(2.5f, clip!.Length, 3);
    }

    [Fact]
    public void Ogg_vorbis_decodes_with_its_rate_and_length()
    {
        Assert.True(AudioClipReader.TryRead(TestWav.Ogg(), "tone", out var clip, out var error), error);

        Assert.Equal(22050, clip!.SampleRate);
        Assert.Equal(0.25f, clip.Length, 2);
        var peak = Decoded(clip).Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 0.6f); // the fixture is a sine at half scale
    }

    /// <summary>
    /// The offsets are those of a plain WAV header: 20 the format, 22 the channels, 24 the sample
    /// rate, 32 the block size and 34 the bits per sample. Cutting at 12 leaves only the RIFF
    /// header, and cutting at 36 ends just after the format chunk. With 0 channels the block size
    /// no longer fits either, yet the channel reason is expected, so the order of the reader's
    /// checks matters.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "no RIFF", "not a sound file"u8.ToArray(), "Neither a WAV nor an Ogg Vorbis file." },
        { "12-bit", Patch(TestWav.Sine(0.01f), 34, 12), "12-bit samples are not supported in this format." },
        { "no channels", Patch(TestWav.Sine(0.01f), 22, 0), "0 channels are not supported." },
        { "a-law", Patch(TestWav.Sine(0.01f), 20, 6), "The sample format 6 is not PCM or float." },
        { "block size", Patch(TestWav.Sine(0.01f), 32, 3), "The block size does not match the channels and sample size." },
        { "no rate", Patch32(TestWav.Sine(0.01f), 24, 0), "The sample rate 0 is out of range." },
        { "no data", TestWav.Sine(0.01f)[..36], "The file has no data chunk." },
        { "empty data", TestWav.Pcm([], 8000, 1, 16), "The data chunk holds no samples." },
        { "header only", TestWav.Sine(0.01f)[..12], "The file has no format chunk." },
        { "ogg header only", TestWav.Ogg()[..40], "The Ogg Vorbis stream is damaged" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damage_and_unsupported_formats_are_refused_with_their_reason(string name, byte[] bytes, string reason)
    {
        Assert.False(AudioClipReader.TryRead(bytes, name, out var clip, out var error));
        Assert.Null(clip);
        // Only the start is compared, because the reason for a damaged Ogg stream is listed here
        // without its ending.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void A_missing_file_is_logged_and_gives_no_clip()
    {
        // The sink must exist before the load, or the error would be logged with nothing to
        // capture it. The new Guid makes sure that the path names no file.
        using var log = new Platform.Common.CapturingLogSink();
        Assert.Null(AudioClipReader.TryLoadFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".wav")));
        Assert.Contains(log.Entries, e => e.Level == Platform.Common.LogLevel.Error && e.Message.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>The clip's samples as the mixer plays them at the clip's own rate.</summary>
    internal static float[] Decoded(AudioClip clip)
    {
        // One output value per clip sample is enough because Render is given the clip's own rate,
        // so nothing is resampled. The mixer is registered with the engine and streaming before
        // the source plays. The format tests compare these values with the file's, so they also
        // depend on a new source playing at unchanged volume.
        var buffer = new float[clip.SampleCount];
        var mixer = new AudioMixer();
        var engine = new Platform.Engine.Engine();
        var source = engine.CreateObject("s").AddComponent<AudioSource>();
        engine.Services.Set(mixer);
        mixer.BeginStreaming();
        source.Clip = clip;
        source.Play();
        mixer.Render(buffer, clip.SampleRate);
        return buffer;
    }

    /// <summary>
    /// Writes into the given array and returns that same array, so pass one that no other case
    /// shares.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at), value);
        return bytes;
    }

    /// <summary>
    /// The sample rate takes four bytes in the header, where the other patched values take two.
    /// </summary>
    private static byte[] Patch32(byte[] bytes, int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        return bytes;
    }
}
