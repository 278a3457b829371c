using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Engine;

namespace Zavro.Tests.CarLink;

/// <summary>
/// An engine on the virtual clock (frames of 0.01 s), the emulated radio and the plug-in transport on
/// a central of it, seen through a <see cref="RecordingCentral"/>. State changes and notifications that reach the transport's callbacks are recorded.
/// </summary>
public sealed class CarLinkWorld
{
    public const string CarAddress = "C0:FF:EE:00:00:10";

    public CarLinkWorld()
    {
        Host = new HeadlessHost(new Platform.Engine.Engine(), 0.01);
        Radio = new EmulatedRadio(Host.Engine);
        Central = Radio.CreateCentral();
        Recorder = new RecordingCentral(Central);
        Transport = new BLE_IOS(Recorder, data => Notifications.Add(data.ToArray()), (address, path) => Transfers.Add("start " + address + " " + path), () => Transfers.Add("stop"));
        Transport.Initialize(() => { }, Errors.Add);
    }

    public HeadlessHost Host { get; }
    public EmulatedRadio Radio { get; }
    public EmulatedCentral Central { get; }

    /// <summary>The transport's view of the central: every call and callback in order.</summary>
    public RecordingCentral Recorder { get; }
    public BLE_IOS Transport { get; }

    /// <summary>"address state" for every state change reported.</summary>
    public List<string> States { get; } = [];

    public List<byte[]> Notifications { get; } = [];
    public List<string> Errors { get; } = [];
    public List<string> Transfers { get; } = [];

    public EmulatedCar AddCar(string address = CarAddress, EmulatedCarBehaviour? behaviour = null) => new(Radio, address, behaviour);

    public void OnState(string address, string state) => States.Add(address + " " + state);

    /// <summary>Connects the way the link manager does (no scan first) and runs until the link is up.</summary>
    public void Connect(string address = CarAddress)
    {
        var before = States.Count(s => s == address + " CONNECTED");
        Transport.Connect(address, OnState, false);
        Assert.True(Host.RunUntil(() => States.Count(s => s == address + " CONNECTED") > before, 2), "the car did not connect");
    }
}
