namespace Zavro.Platform.Ble;

/// <summary>
/// Something the radio delivers later. Writes and notifications carry their fields here instead of
/// in a closure, so that the drive-frame path allocates nothing.
/// </summary>
internal readonly struct RadioEvent
{
    public RadioEventKind Kind { get; init; }
    public Action? Action { get; init; }
    public EmulatedLink? Link { get; init; }
    public GattCharacteristic? Characteristic { get; init; }
    public byte[]? Buffer { get; init; }
    public int Length { get; init; }
    public bool WithResponse { get; init; }
    public Action<string>? Done { get; init; }

    public static RadioEvent Invoke(Action action) => new() { Kind = RadioEventKind.Invoke, Action = action };
}
