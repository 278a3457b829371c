/*
 * Builds six sound sources, each on its own child of a "Sounds" object, and hands them to two
 * components on the car's root. The four one-shot sources go to the engine mixer group and the two
 * tyre sources to the drive group.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The sound parts of the simulated car's template: the engine-sound driver with its one-shot sources and the tyre sounds.</summary>
public static class CarAudioBuilder
{
    public static void AddTo(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var mixer = AudioMixer.Of(root.Engine);
        // Both lookups take the first match, so a mixer without one fails here, before the car
        // gets any child or component.
        var drive = mixer.FindMatchingGroups(AudioMixer.DriveGroup)[0];
        var engineGroup = mixer.FindMatchingGroups(AudioMixer.EngineGroup)[0];
        var sounds = root.CreateChild("Sounds");
        var driver = root.AddComponent<ZavroAudioEngine>();
        driver.Ignition = Source(sounds, "Ignition", engineGroup);
        driver.GearShift = Source(sounds, "GearShift", engineGroup);
        driver.Backfire = Source(sounds, "Backfire", engineGroup);
        driver.TurboBlowOff = Source(sounds, "TurboBlowOff", engineGroup);
        var tyres = root.AddComponent<VehicleAudio>();
        tyres.TireSkidSource = Source(sounds, "TireSkid", drive);
        tyres.OffroadSource = Source(sounds, "Offroad", drive);
    }

    /// <summary>
    /// Sets no clip: ZavroAudioEngine passes one with each one-shot and gives the tyre sources
    /// theirs when a track condition arrives.
    /// </summary>
    private static AudioSource Source(GameObject parent, string name, AudioMixerGroup group)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.OutputGroup = group;
        return source;
    }
}
