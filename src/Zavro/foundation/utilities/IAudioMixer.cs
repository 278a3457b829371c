namespace Zavro;

/// <summary>The app's mixer as <see cref="Globals"/> drives it: exposed parameters in decibels by name.</summary>
public interface IAudioMixer
{
    /// <summary>Sets an exposed parameter; false when the mixer has none of that name.</summary>
    bool SetFloat(string name, float value);
}
