namespace Zavro.Platform.Ble;

/// <summary>The program inside an emulated peripheral: it hears what centrals write to it.</summary>
public interface IPeripheralHandler
{
    /// <summary>A write arrived; the bytes are valid only during the call.</summary>
    void OnWrite(GattCharacteristic characteristic, ReadOnlySpan<byte> data, bool withResponse);
}
