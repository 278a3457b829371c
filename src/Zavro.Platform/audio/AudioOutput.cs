using Zavro.Platform.Common;

namespace Zavro.Platform.Audio;

/// <summary>Opens the process's audio output: the sound device when it opens, else a silent output.</summary>
public static class AudioOutput
{
    /// <summary>Says once in the log when the device does not open; the app then runs unchanged and unheard.</summary>
    public static IAudioOutput Open()
    {
        if (RaylibAudioOutput.TryOpen() is { } device) return device;
        Log.Warning("Audio", "No sound device could be opened: the app runs without sound.");
        return new SilentAudioOutput();
    }
}
