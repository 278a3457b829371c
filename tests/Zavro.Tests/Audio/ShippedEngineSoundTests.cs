using Zavro.AssetBundle;
using Zavro.Platform.Audio;
using Zavro.Platform.Packages;
using Zavro.Tests.Packages;

namespace Zavro.Tests.Audio;

/// <summary>The sample cars' engine sounds through the driver with the platform's synthesiser: the model loads, the ignition starts it, and the engine is heard.</summary>
public sealed class ShippedEngineSoundTests
{
    public static TheoryData<string, string> Cars => new() { { "rwd_coupe", "v8_coupe" }, { "rwd_roadster", "i6_roadster" } };

    internal static SfxPackage Shipped(string package) =>
        ContentPackageReader.Open(Path.Combine(SamplePackages.Folder, package), AssetBundleRecords.Types()).LoadAllAssets<SfxPackage>().Single();

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_sample_cars_engine_sound_starts_and_is_heard(string package, string engine)
    {
        var rig = new EngineSoundRig(beforeStart: r =>
        {
            r.Player.CurrentCarEngineSFXID = engine;
            r.Driver.Packages = _ => [Shipped(package)];
            r.Driver.ModelLoader = null;
        });
        Assert.False(rig.Driver.HasEngineError);
        Assert.NotNull(rig.Driver.Player!.Synthesizer);

        rig.StartEngineSound();
        rig.Host.RunFor(2);

        var buffer = new float[4800];
        rig.Mixer.BeginStreaming();
        rig.Mixer.Render(buffer, 48000); // the ignition has ended: the engine alone
        var rms = MathF.Sqrt(buffer.Sum(v => v * v) / buffer.Length);
        Assert.InRange(rms, 0.01f, 0.9f);
        Assert.All(buffer, v => Assert.True(float.IsFinite(v)));
    }
}
