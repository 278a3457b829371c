namespace Zavro;

/// <summary>The engine-sound driver's start and stop, found on the car or its parents.</summary>
public interface IEngineSoundControl
{
    void StartEngine();

    void StopEngine();
}
