namespace Zavro.Platform.Audio;

/// <summary>Where the engine-sound player stands: no model, a model but silent, sounding, or held.</summary>
public enum EngineSoundPlayerState
{
    Uninitialised = 0,
    Initialised = 1,
    Running = 2,
    Paused = 3,
}
