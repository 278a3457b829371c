using Zavro.Platform.Audio;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The brake and squeal sources the input controller plays, looping through the drive group.</summary>
public static class BrakeSounds
{
    public const string BrakeClip = "sounds/common/brake.wav";
    public const string SquealClip = "sounds/common/brake_squeal.wav";

    /// <summary>Adds the two sources to the input controller's object, the brake first; a clip the content lacks leaves its source silent.</summary>
    public static void Add(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var mixer = AudioMixer.Of(panel.Engine);
        var drive = mixer.FindMatchingGroups(AudioMixer.DriveGroup)[0];
        var clips = ContentClips.Of(panel.Engine);
        foreach (var path in (ReadOnlySpan<string>)[BrakeClip, SquealClip])
        {
            var source = panel.AddComponent<AudioSource>();
            source.OutputGroup = drive;
            source.Loop = true;
            source.Clip = clips.Load(path, required: false);
        }
    }
}
