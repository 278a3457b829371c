using Zavro.Platform.Render;

namespace Zavro.Platform.Camera;

/// <summary>One camera of the device, as a phone's camera texture offers it.</summary>
public interface ICameraSource
{
    string Name { get; }

    bool IsFrontFacing { get; }

    /// <summary>Size of the current picture in pixels; 0 before the first picture.</summary>
    int Width { get; }

    int Height { get; }

    bool IsPlaying { get; }

    /// <summary>The source delivers its pictures upside down.</summary>
    bool VideoVerticallyMirrored { get; }

    /// <summary>The current picture for drawing; none before the first picture.</summary>
    Texture? Texture { get; }

    void Play();

    void Pause();

    void Stop();

    /// <summary>Takes the source's newest picture; called once a frame while it is shown.</summary>
    void Update();

    /// <summary>A copy of the current picture at full size; none before the first picture.</summary>
    Picture? GetPixels();
}
