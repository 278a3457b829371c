namespace Zavro;

/// <summary>The made-up cars that the scan of the transport without a radio reports, in order.</summary>
public sealed class MockupDeviceList
{
    public IReadOnlyList<BLECarDeviceData> MockupDevices { get; init; } = [];
}
