namespace Zavro.Platform.Audio;

/// <summary>An engine-sound renderer: samples from values the game sets each frame, read atomically on the audio thread.</summary>
public interface IEngineSynthesizer : ISampleSource
{
    /// <summary>Normalised: 0 at idle (900 rpm), 1 at the engine's maximum.</summary>
    float EngineSpeed { get; set; }

    /// <summary>0..1.</summary>
    float Throttle { get; set; }

    /// <summary>Linear 0..1.</summary>
    float Volume { get; set; }

    int Gear { get; set; }
}
