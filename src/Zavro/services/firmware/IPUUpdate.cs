namespace Zavro;

/// <summary>How the link's second-controller update routine reports to the firmware update.</summary>
public interface IPUUpdate
{
    void PUUpdateStarted();

    /// <summary>Progress of the second controller, 0..1.</summary>
    void PUUpdateProgress(float progress);

    void PUUpdateFinished();

    void PUUpdateFailed();
}
