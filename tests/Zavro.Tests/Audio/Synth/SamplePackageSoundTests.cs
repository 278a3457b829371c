/*
 * Checks the sounds that go with the sample cars, both inside the packages and as loose files in
 * the content folder. SmallMonoWave holds the format, length and loudness rules for a clip, and
 * Samples decodes the data for it and for the loop test. The rpm test ties each engine model to
 * each car profile, so a change to one side alone fails.
 */
using System.Buffers.Binary;
using System.Globalization;
using Zavro.AssetBundle;
using Zavro.Platform.Audio.Synth;
using Zavro.Platform.Common;
using Zavro.Platform.Packages;
using Zavro.Tests.Packages;

namespace Zavro.Tests.Audio.Synth;

/// <summary>The sample cars' packages carry an engine model the synthesiser reads and every clip of their engine sound, as small mono WAV files.</summary>
public sealed class SamplePackageSoundTests
{
    public static TheoryData<string> Packages => ["rwd_coupe", "rwd_roadster"];

    [Theory]
    [MemberData(nameof(Packages))]
    public void A_sample_cars_engine_sound_has_its_model_and_all_its_clips(string name)
    {
        var package = ContentPackageReader.Open(Path.Combine(SamplePackages.Folder, name), AssetBundleRecords.Types());

        var sfx = Assert.Single(package.LoadAllAssets<SfxPackage>());
        Assert.True(EngineModel.TryParse(sfx.RevsModFile!.Bytes, out _, out var error), error);
        // Four single clips and the two lists must come to nine, so the backfires and blow-offs
        // make up five together.
        PackageSound[] clips = [sfx.EngineStart!, sfx.EngineStop!, sfx.GearshiftUp!, sfx.GearshiftDown!, .. sfx.Backfire, .. sfx.Blowoff];
        Assert.Equal(9, clips.Length);
        Assert.All(clips, clip => SmallMonoWave(clip.EntryPath, clip.Bytes));
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_sample_engines_rpm_scale_is_the_one_the_engine_sound_driver_feeds_from_the_cars_profile(string profile)
    {
        // The driver feeds (rpm - 900) / the kit engine's maximum rpm: the model's scale must run over the same span, so the pitch is the engine's.
        var engine = (Dictionary<string, object?>)((Dictionary<string, object?>)JsonTree.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "profiles", profile)))!)["engine"]!;
        // Convert accepts whichever number type the parsed tree holds, where an unboxing cast
        // would accept just one.
        var (maxRpm, limiter) = (Convert.ToSingle(engine["maxRpm"], CultureInfo.InvariantCulture), Convert.ToSingle(engine["rpmLimiterMax"], CultureInfo.InvariantCulture));

        Assert.All(SampleEngineModels.Names.Select(SampleEngineModels.Load), model =>
        {
            // With a maximum of 7800 rpm in the profile, the model's scale must run from 900 to
            // 8700.
            Assert.Equal((900f, 900f + maxRpm), (model.ZeroRpm, model.TopRpm));
            Assert.Equal(limiter, model.Limiter.Rpm);
        });
    }

    public static TheoryData<string> Profiles => [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "profiles"), "*.json").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal)];

    [Fact]
    public void Every_shipped_clip_is_a_small_mono_wave_that_does_not_clip()
    {
        var files = Directory.GetFiles(SampleEngineModels.Folder, "*.wav", SearchOption.AllDirectories);

        Assert.NotEmpty(files);
        Assert.All(files, file => SmallMonoWave(file, File.ReadAllBytes(file)));
    }

    [Fact]
    public void A_loop_runs_on_from_its_end_into_its_start_without_a_step()
    {
        string[] loops = [.. Directory.GetFiles(SampleEngineModels.Folder, "*_loop.wav", SearchOption.AllDirectories),
            .. Directory.GetFiles(SampleEngineModels.Folder, "brake*.wav", SearchOption.AllDirectories)];

        // The count guards the search patterns: Assert.All passes on an empty list, so renamed
        // files would otherwise drop out of the test unnoticed.
        Assert.Equal(4, loops.Length);
        Assert.All(loops, file =>
        {
            var samples = Samples(File.ReadAllBytes(file));
            // The file's own largest step is the yardstick, so the join from last sample to first
            // may be no rougher than the sound already is.
            var inside = samples.Skip(1).Select((s, i) => Math.Abs(s - samples[i])).Max();
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= inside, $"{file}: a step of {Math.Abs(samples[0] - samples[^1])} at the wrap, {inside} at most inside");
        });
    }

    /// <summary>
    /// Reads 16-bit little-endian samples from byte 44 on, the length of a plain PCM header: 1044
    /// bytes give 500 samples. Widening to int lets -32768 have an absolute value, which a short
    /// cannot hold.
    /// </summary>
    private static int[] Samples(byte[] bytes) =>
        [.. Enumerable.Range(0, (bytes.Length - 44) / 2).Select(i => (int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i))))];

    private static void SmallMonoWave(string name, byte[] bytes)
    {
        var span = bytes.AsSpan();
        Assert.True(span[..4].SequenceEqual("RIFF"u8) && span[8..16].SequenceEqual("WAVEfmt "u8), $"{name}: not a WAV file");
        // The WAV header keeps the format at byte 20, the channels at 22, the rate at 24 and the
        // bits per sample at 34; format 1 is uncompressed PCM.
        var (format, channels, rate, bits) = (BinaryPrimitives.ReadInt16LittleEndian(span[20..]), BinaryPrimitives.ReadInt16LittleEndian(span[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[24..]), BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.True((format, channels, bits) == (1, 1, 16) && rate is 22050 or 44100, $"{name}: format {format}, {channels} channels, {rate} Hz, {bits} bit");
        var samples = Samples(bytes);
        // Sample count over rate is the length in seconds, which holds for mono.
        Assert.InRange(samples.Length / (double)rate, 0.1, 3.0);
        // The peak must lie between 3276 and 29490: the lower end catches a silent or nearly
        // silent clip, the upper leaves a tenth of the range free.
        Assert.InRange(samples.Max(Math.Abs), short.MaxValue / 10, (int)(0.9 * short.MaxValue));
    }
}
