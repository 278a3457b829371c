namespace Zavro.Tests.Audio;

/// <summary>A test of the real sound output: runs where ALSA_CONFIG_PATH names a configuration (CI points it at a null device), skipped elsewhere.</summary>
public sealed class NullSoundDeviceFactAttribute : FactAttribute
{
    public NullSoundDeviceFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is not { Length: > 0 } path || !File.Exists(path))
            Skip = "No ALSA_CONFIG_PATH names a sound configuration (CI sets one with a null device).";
    }
}
