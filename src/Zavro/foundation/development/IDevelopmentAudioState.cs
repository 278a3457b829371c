namespace Zavro;

/// <summary>
/// What the audio layer tells the developer overlay about itself (device, output, voices); the
/// layer registers one in the world's services. Without one the overlay says there is no audio layer.
/// </summary>
public interface IDevelopmentAudioState
{
    /// <summary>A few short lines.</summary>
    string Describe();
}
