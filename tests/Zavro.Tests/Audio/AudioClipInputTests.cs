/*
 * Feeds generated input to AudioClipReader and checks that each result is either a playable clip
 * without an error or an error without a clip. An exception from the reader fails the run.
 */
using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Audio;

namespace Zavro.Tests.Audio;

/// <summary>Damaged WAV and Ogg files and random bytes: the reader decodes a clip of finite samples or refuses with a reason, and never throws.</summary>
public sealed class AudioClipInputTests(ITestOutputHelper output)
{
    private static readonly byte[] Wav16 = TestWav.Sine(0.05f);
    private static readonly byte[] WavFloat = TestWav.Pcm([0.1f, -0.2f, 0.3f, 0.4f, -0.5f, 0.6f], 8000, 2, 32, asFloat: true);
    private static readonly byte[] Ogg = TestWav.Ogg();

    /// <summary>
    /// The weights add up to ten: nine parts start from a valid file, so that damage can reach
    /// beyond the header checks, and one part is random bytes, down to an empty array.
    /// </summary>
    private static readonly Gen<byte[]> Inputs = Gen.Frequency(
        (3, Mutations.Bytes(Wav16)), (2, Mutations.Bytes(WavFloat)), (4, Mutations.Bytes(Ogg)), (1, Gen.Byte.Array[0, 64]));

    [Fact]
    public void Damaged_sound_files_are_decoded_or_refused() =>
        GeneratedInputRun.Check(Inputs, ReadsCleanly, 400, output, bytes => Convert.ToBase64String(bytes));

    private static void ReadsCleanly(byte[] bytes)
    {
        if (AudioClipReader.TryRead(bytes, "damaged", out var clip, out var error))
        {
            Assert.Null(error);
            Assert.True(clip!.SampleCount > 0 && clip.Length > 0f);
            // Samples are checked as the mixer renders them, so playback of the decoded clip is
            // covered too.
            Assert.All(AudioClipReaderTests.Decoded(clip), v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        }
        else
        {
            Assert.Null(clip);
            Assert.False(string.IsNullOrEmpty(error));
        }
    }
}
