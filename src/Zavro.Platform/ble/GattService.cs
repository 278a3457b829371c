namespace Zavro.Platform.Ble;

/// <summary>One service of a peripheral's GATT table with its characteristics, in discovery order.</summary>
public sealed record GattService(string Uuid, IReadOnlyList<GattCharacteristic> Characteristics);
