namespace Zavro;

/// <summary>How the link's bootloader routine reports to the firmware update.</summary>
public interface IBootloader
{
    /// <summary>Asked each frame while the car already runs the latest release: true keeps waiting; false ends the wait, <paramref name="skip"/> true leaving the bootloader alone.</summary>
    bool OnSkipBootloader(out bool skip);

    /// <summary>15 s after the activation frame was written.</summary>
    void OnBootloaderActivated();

    /// <summary>A version read went unanswered.</summary>
    void OnBootloaderFailed(string error);
}
