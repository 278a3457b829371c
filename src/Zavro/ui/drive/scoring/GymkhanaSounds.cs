using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>
/// Binds the gymkhana panel's events to sounds: the stingers, warnings and the finish play our own
/// clips through the UX group; a voice-over has no clip of ours and is logged.
/// </summary>
public static class GymkhanaSounds
{
    public const string Folder = "sounds/ui/";

    private const string Category = "GymkhanaSounds";

    public static void Bind(GymkhanaScoring panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var audio = panel.GameObject.AddComponent<AudioManager>();
        void On(PanelEvent raised, string clip)
        {
            if (AddGroup(audio, clip)) raised.Raised += () => audio.Play(clip);
            else raised.Raised += () => Log.Info(Category, "Sound " + clip + " (no clip).");
        }

        On(panel.ScoreFigure, "score_figure");
        On(panel.ScoreSuperCombo, "score_super_combo");
        On(panel.ScoreBreak, "score_break");
        On(panel.FailWarningEvent, "fail_warning");
        On(panel.Warning15Seconds, "warning");
        On(panel.Warning10Seconds, "warning");
        On(panel.Warning5Seconds, "warning");
        On(panel.TimeOutEvent, "time_out");
        On(panel.TimeFinishEvent, "finish");
        panel.FigureVoiceEvent.Raised += clip => Log.Info(Category, "Voice " + clip + ".");
    }

    /// <summary>A group of one source with the clip; false when the content has no such clip.</summary>
    internal static bool AddGroup(AudioManager audio, string clip)
    {
        foreach (var existing in audio.ClipSources)
            if (existing.Name == clip) return true;
        var engine = audio.Engine;
        if (engine.Services.Get<Platform.Storage.ContentFolder>() is null) return false;
        var loaded = ContentClips.Of(engine).Load(Folder + clip + ".wav", required: false);
        if (loaded is null) return false;
        var group = audio.AddClip();
        group.Name = clip;
        var source = audio.GameObject.AddComponent<AudioSource>();
        source.OutputGroup = AudioMixer.Of(engine).FindMatchingGroups(AudioMixer.UXGroup)[0];
        source.Clip = loaded;
        group.AudioClips.Add(source);
        return true;
    }
}
