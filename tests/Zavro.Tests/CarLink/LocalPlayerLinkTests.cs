/*
 * Connects the link manager to the signed-in player of PlayerWorld instead of a scripted one, so
 * the send rate is read from that player and the car's answers end up in its current car and in
 * the stored row.
 */
using Zavro.CarEmulator;
using Zavro.Platform.Ble;
using Zavro.Tests.Player;

namespace Zavro.Tests.CarLink;

public sealed class LocalPlayerLinkTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheSignedInPlayersLinkRateIsUsedAndTheCarsBatteryAndVersionGoToItsCurrentCar()
    {
        var player = _world.SignedIn();
        player.BLERate = 0;
        var radio = new EmulatedRadio(_world.Engine);
        var car = new EmulatedCar(radio, PlayerWorld.CarUid, new EmulatedCarBehaviour { BatteryLevel = 0.5, PUFirmwareVersion = 0x01000700 });
        _world.Engine.Services.Set<IBleCentral>(radio.CreateCentral());
        var manager = _world.Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
        var connected = false;
        manager.ConnectToDevice(PlayerWorld.CarUid, result => connected = result);
        Assert.True(_world.Host.RunUntil(() => connected, 3));

        // BLERate 0 selects an interval of 0.2 s; it is set before the manager is created.
        Assert.Equal(0.2f, manager.SendInterval);
        // Each stop frame is answered by one status with charge 0.5, which reads back as 0.5 from
        // the manager and as 50 from the stored car.
        for (var i = 0; i < 10; i++) manager.SendStopCar(false, false);
        manager.FetchPUVersion();
        _world.Host.Step(2);

        Assert.Equal(10, car.StatusesSent);
        Assert.Equal(0x01000700, player.m_currentCarData!.pu_firmware_version);
        Assert.Equal(0.5f, manager.GetBatteryLevel());
        Assert.Equal(50, _world.StoredCar().battery_level); // written at once, as a whole percentage
    }
}
