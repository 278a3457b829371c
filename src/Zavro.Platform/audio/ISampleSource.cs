namespace Zavro.Platform.Audio;

/// <summary>
/// Makes mono samples for the mixer. Called on the audio thread, never on the engine's: it must not
/// allocate, and what the game changes reaches it through values it reads atomically.
/// </summary>
public interface ISampleSource
{
    /// <summary>Fills the whole buffer with samples in -1..1 at the given rate.</summary>
    void Read(Span<float> buffer, int sampleRate);
}
