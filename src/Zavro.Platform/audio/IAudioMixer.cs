namespace Zavro.Platform.Audio;

/// <summary>The mixer's exposed parameters in decibels, by name.</summary>
public interface IAudioMixer
{
    /// <summary>Sets an exposed parameter; false when the mixer has none of that name.</summary>
    bool SetFloat(string name, float value);

    /// <summary>Reads an exposed parameter; false when the mixer has none of that name.</summary>
    bool GetFloat(string name, out float value);
}
