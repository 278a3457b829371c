using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.CarLink;

/// <summary>
/// A game scene's car link on the virtual clock: one 0.02 s physics step per frame, the emulated radio
/// registered as the central (unless told to run without one), globals, a scripted player, game and car
/// (with an identity correction curve, so that speed codes pass through unchanged), and the link manager.
/// </summary>
public sealed class LinkManagerWorld
{
    public const string CarAddress = "C0:FF:EE:00:00:10";
    public const double Step = 0.02;

    public LinkManagerWorld(bool withRadio = true, bool withPlayer = true, bool simulate = false)
    {
        Host = new HeadlessHost(AppTestWorld.Create(), Step);
        Radio = new EmulatedRadio(Engine);
        if (withRadio) Engine.Services.Set<IBleCentral>(Radio.CreateCentral());
        if (withPlayer) Engine.Services.Set<ILinkPlayer>(Player);
        Engine.Services.Set<ILinkGame>(Game);
        Vehicle.BluetoothValues.m_EngineCorrectionCurve = Identity;
        Engine.Services.Set<ILinkVehicle>(Vehicle);
        Globals = Engine.CreateObject("Globals").AddComponent<Globals>();
        Globals.SimulateBluetoothDevice = simulate;
        Manager = Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        Host.Step();
    }

    public static KeyframeCurve Identity => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    public HeadlessHost Host { get; }
    public Platform.Engine.Engine Engine => Host.Engine;
    public EmulatedRadio Radio { get; }
    public Globals Globals { get; }
    public ScriptedLinkPlayer Player { get; } = new();
    public ScriptedLinkGame Game { get; } = new();
    public ScriptedLinkVehicle Vehicle { get; } = new();
    public BluetoothManager Manager { get; }

    /// <summary>Every result the connect callbacks heard, in order.</summary>
    public List<bool> Results { get; } = [];

    public double Now => Engine.Time.UnscaledTimeAsDouble;

    public EmulatedCar AddCar(string address = CarAddress, EmulatedCarBehaviour? behaviour = null) => new(Radio, address, behaviour);

    public void OnResult(bool connected) => Results.Add(connected);

    /// <summary>Connects and runs until the link is up.</summary>
    public void Connect(string address = CarAddress)
    {
        Manager.ConnectToDevice(address, OnResult);
        Assert.True(Host.RunUntil(() => Manager.IsConnected() && Results.LastOrDefault(), 3), "the car did not connect");
    }

    /// <summary>Runs until the car has taken one more drive frame and returns it.</summary>
    public DriveFrameRecord NextFrame(EmulatedCar car)
    {
        var before = car.DriveFrames.Total;
        Assert.True(Host.RunUntil(() => car.DriveFrames.Total > before, 2), "no drive frame arrived");
        return car.DriveFrames[^1];
    }
}
