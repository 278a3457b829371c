namespace Zavro;

/// <summary>What a notification from the car is, told by its length and leading bytes alone.</summary>
public enum CarNotificationKind
{
    Unhandled,
    /// <summary>15 bytes: the acknowledgement of a write followed by battery, last error and ground code.</summary>
    Status,
    /// <summary>9 bytes from the main controller: its firmware version, or the update state while a second-controller update runs.</summary>
    MainReply,
    /// <summary>9 bytes from the second controller: its firmware version.</summary>
    PUVersion,
}
