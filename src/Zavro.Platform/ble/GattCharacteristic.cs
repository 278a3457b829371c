namespace Zavro.Platform.Ble;

/// <summary>One characteristic of a peripheral's GATT table.</summary>
public sealed record GattCharacteristic(string Uuid, GattProperties Properties)
{
    public bool Allows(GattProperties properties) => (Properties & properties) == properties;
}
