using Zavro.Platform.Audio;

namespace Zavro.Tests.Audio;

/// <summary>
/// The sample coupe's engine sound through the real output on ALSA's null device: a minute's scripted
/// drive runs on the virtual clock while the device's thread pulls the platform's synthesiser through
/// the mixer, and no buffer comes late. It runs alone, so no other test's collections pause the device's thread.
/// </summary>
[Collection(UI.MeasuredCollection.Name)]
public sealed class NullDeviceDriveTests
{
    [NullSoundDeviceFact]
    public void A_scripted_minute_of_driving_streams_without_a_starved_buffer()
    {
        var counted = new CountingSynthesizer();
        var rig = new EngineSoundRig(beforeStart: r =>
        {
            r.Player.CurrentCarEngineSFXID = "v8_coupe";
            r.Driver.Packages = _ => [ShippedEngineSoundTests.Shipped("rwd_coupe")];
            r.Driver.ModelLoader = counted.Load;
        });
        using var output = AudioOutput.Open();
        Assert.False(output.IsSilent, "The null device did not open.");
        output.Attach(rig.Mixer);

        rig.StartEngineSound();
        for (var frame = 0; frame < 60 * 50; frame++)
        {
            var t = frame * 0.02f;
            var phase = t % 12f;
            rig.Facade.ThrottleInput = phase < 6f ? 1f : phase < 8f ? 0f : 0.4f;
            rig.Facade.BrakeInput = phase is >= 6f and < 7f ? 0.6f : 0f;
            rig.Facade.SteerInput = MathF.Sin(t * 0.5f) * 0.6f;
            rig.Host.Step();
        }
        var heard = counted.SamplesRead;
        // The device goes on pulling for at least a second of sound after the drive.
        var before = output.BuffersRendered;
        Assert.True(HostPump.Until(rig.Host, () => output.BuffersRendered - before >= 48, realSeconds: 20), "The device stopped asking for buffers.");

        Assert.Equal(0, output.StarvedBuffers);
        Assert.True(counted.SamplesRead > heard, "The synthesiser was not pulled through the mixer.");
        Assert.True(rig.Driver.IsEngineSoundRunning);
    }
}

/// <summary>The platform's synthesiser, counting the samples the mixing takes from it.</summary>
internal sealed class CountingSynthesizer
{
    private long _samples;

    public long SamplesRead => Interlocked.Read(ref _samples);

    public IEngineSynthesizer? Load(byte[] bytes, out string? error) =>
        EngineSynthesizers.Load(bytes, out error) is { } synth ? new Counting(synth, this) : null;

    private sealed class Counting(IEngineSynthesizer inner, CountingSynthesizer owner) : IEngineSynthesizer
    {
        public float EngineSpeed { get => inner.EngineSpeed; set => inner.EngineSpeed = value; }

        public float Throttle { get => inner.Throttle; set => inner.Throttle = value; }

        public float Volume { get => inner.Volume; set => inner.Volume = value; }

        public int Gear { get => inner.Gear; set => inner.Gear = value; }

        public void Read(Span<float> buffer, int sampleRate)
        {
            inner.Read(buffer, sampleRate);
            Interlocked.Add(ref owner._samples, buffer.Length);
        }
    }
}
