/*
 * Gives the radio tests a ready world: the constructor wires engine, radio, device and central
 * together, and the helpers bring a link up to the point where a test begins. Central callbacks
 * are written to Journal as text, while writes that reach the first device come back through
 * OnWrite into Received. Time moves only when Host is stepped.
 */
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Tests.Ble;

/// <summary>
/// An engine on the virtual clock (frames of 0.01 s) with a radio, one initialised central and one
/// device with a write, a notify and a read characteristic. Every callback goes into <see cref="Journal"/>.
/// </summary>
public sealed class RadioWorld : IPeripheralHandler
{
    public const string Address = "AA:BB:CC:DD:EE:01";
    public const string Service = "0000aaaa-0000-1000-8000-00805f9b34fb";
    public const string WriteUuid = "0000aaa1-0000-1000-8000-00805f9b34fb";
    public const string NotifyUuid = "0000aaa2-0000-1000-8000-00805f9b34fb";
    public const string ReadUuid = "0000aaa3-0000-1000-8000-00805f9b34fb";

    public RadioWorld()
    {
        // The type name is qualified because plain Engine would bind to the namespace
        // Zavro.Platform.Engine here.
        Host = new HeadlessHost(new Platform.Engine.Engine(), 0.01);
        Radio = new EmulatedRadio(Host.Engine);
        Device = AddDevice(Address, "Device-1");
        // Only this device gets a handler, so writes to devices that tests add later do not show
        // up in Received.
        Device.Handler = this;
        Central = Radio.CreateCentral();
        Central.Initialize(null, e => Journal.Add("error " + e));
    }

    public HeadlessHost Host { get; }
    public EmulatedRadio Radio { get; }
    public EmulatedCentral Central { get; }
    public EmulatedPeripheral Device { get; }
    public GattCharacteristic Notifier => NotifierOf(Device);
    public List<string> Journal { get; } = [];

    /// <summary>Writes the device received, as hex with the time they arrived.</summary>
    public List<(string Hex, double Time)> Received { get; } = [];

    public EmulatedPeripheral AddDevice(string address, string? name)
    {
        var device = Radio.AddPeripheral(address,
        [
            new GattService(Service,
            [
                new GattCharacteristic(WriteUuid, GattProperties.Write | GattProperties.WriteWithoutResponse),
                new GattCharacteristic(NotifyUuid, GattProperties.Notify),
                new GattCharacteristic(ReadUuid, GattProperties.Read),
            ]),
        ]);
        device.Name = name;
        return device;
    }

    /// <summary>
    /// Relies on the table order in AddDevice, where the notify characteristic comes second;
    /// reordering it breaks this lookup.
    /// </summary>
    public static GattCharacteristic NotifierOf(EmulatedPeripheral device) => device.Services[0].Characteristics[1];

    /// <summary>
    /// The span is turned into text at once, since it cannot be stored beyond the call.
    /// </summary>
    public void OnWrite(GattCharacteristic characteristic, ReadOnlySpan<byte> data, bool withResponse) =>
        Received.Add((Convert.ToHexString(data), Radio.Now));

    public bool Scan(IReadOnlyList<string>? services = null, bool clear = true) =>
        Central.StartScan(services, (a, n) => Journal.Add($"found {a} {n}"), null, false, clear, 255);

    /// <summary>Scans, connects and subscribes the device, then forgets the journal.</summary>
    public void ConnectAndSubscribe(EmulatedCentral? central = null, string address = Address)
    {
        central ??= Central;
        // Connect accepts only devices that this central has found, so a scan has to come first,
        // with frames to deliver its result.
        central.StartScan(null, null, null, false, true, 255);
        Host.Step(2);
        central.StopScan();
        // Asserted here so that a failed set-up shows at its cause and not in a later comparison.
        Assert.True(central.Connect(address, null, null, null, a => Journal.Add("disconnected " + a)));
        Host.Step(2);
        central.Subscribe(address, Service, NotifyUuid, null, (a, d) => Journal.Add($"data {a} {Convert.ToHexString(d)}"));
        Host.Step(2);
        Journal.Clear();
    }
}
