namespace Zavro.Platform.Ble;

/// <summary>What a characteristic allows.</summary>
[Flags]
public enum GattProperties
{
    None = 0,
    Read = 1,
    Write = 2,
    WriteWithoutResponse = 4,
    Notify = 8,
}
