/*
 * Runs LocalPlayer and the vehicle facade together in one engine. The player registers itself as
 * the IVehiclePlayer service when it signs in and withdraws when it signs out or ends, and the
 * facade asks that service for the battery level and the driving settings each time it needs them.
 * Facade builds the ground, the globals and the link the car needs, so a test signs in, calls it,
 * and then changes the player to see the facade follow.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Physics;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Player;

/// <summary>The signed-in player is what the vehicle facade reads: its car's battery and its own settings, at each use.</summary>
public sealed class LocalPlayerVehicleTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The objects exist before the facade is added and set up, in the order a scene would offer
    /// them.
    /// </summary>
    private VehicleAbstractionController Facade()
    {
        var engine = _world.Engine;
        var ground = engine.CreateObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its upper face at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3000f, 1f, 3000f);
        engine.CreateObject("Globals").AddComponent<Globals>().VehicleTemplate = VehicleTemplateBuilder.Create();
        engine.CreateObject("BluetoothManager").AddComponent<RecordingLink>();
        var facade = engine.CreateObject("Vehicle Abstraction Controller").AddComponent<VehicleAbstractionController>();
        facade.SetDriveArea(collider);
        facade.SetupCar(ProfileFiles.Table(ProfileFiles.Race));
        // Makes a host step last exactly one step of the vehicle rig.
        _world.Host.FrameTime = VehicleRig.Step;
        return facade;
    }

    /// <summary>
    /// A failed login also withdraws the service, even though a player was signed in just before.
    /// </summary>
    [Fact]
    public void ThePlayerIsProvidedFromSignInUntilSignOut()
    {
        Assert.Null(_world.Engine.Services.Get<IVehiclePlayer>());
        var player = _world.SignedIn();
        Assert.Same(player, _world.Engine.Services.Get<IVehiclePlayer>());
        player.Logout();
        Assert.Null(_world.Engine.Services.Get<IVehiclePlayer>());
        Assert.True(player.Login(PlayerWorld.PlayerId));
        Assert.Same(player, _world.Engine.Services.Get<IVehiclePlayer>());
        Assert.False(player.Login("nobody"));
        Assert.Null(_world.Engine.Services.Get<IVehiclePlayer>());
    }

    /// <summary>
    /// The second player never signs in, so the service belongs to someone else when it is
    /// destroyed. It may only withdraw itself.
    /// </summary>
    [Fact]
    public void ThePlayersEndWithdrawsItButLeavesAnotherProviderAlone()
    {
        var player = _world.SignedIn();
        _world.Engine.Destroy(player);
        _world.Host.Step();
        Assert.Null(_world.Engine.Services.Get<IVehiclePlayer>());

        var other = new FakePlayer();
        _world.Engine.Services.Set<IVehiclePlayer>(other);
        var second = _world.Engine.CreateObject("Second Player").AddComponent<LocalPlayer>();
        _world.Engine.Destroy(second);
        _world.Host.Step();
        Assert.Same(other, _world.Engine.Services.Get<IVehiclePlayer>());
    }

    [Fact]
    public void TheFacadesFuelIsTheCurrentCarsBatteryLevel()
    {
        var player = _world.SignedIn();
        var facade = Facade();
        // The car's 35 % reads as the screens show it; 77 % and more read as full.
        player.CurrentCarBatteryLevel = 0.35f;
        // The reading is the stored level times 1.3, held at 1: 0.35 gives 0.455, and 0.9 would
        // give 1.17.
        Assert.Equal(0.455f, facade.Fuel, 4);
        player.CurrentCarBatteryLevel = 0.9f;
        Assert.Equal(1f, facade.Fuel);
        player.Logout();
        // Without a signed-in player the fuel is 0, although the player's own getter defaults to a
        // full battery.
        Assert.Equal(0f, facade.Fuel);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ReverseReturnsToForwardByItselfExactlyWithThePlayersSetting(bool autoReset, bool stillReversing)
    {
        var player = _world.SignedIn();
        // Starts with the opposite value, so a facade that copied the setting during its setup
        // would fail the test.
        player.AutoResetReverse = !autoReset;
        var facade = Facade();
        facade.EngageReverseGear();
        // Keeps forces from changing the speeds that the loop below writes.
        facade.VehicleRigidbody!.IsKinematic = true;
        // Read at each use: the change after the facade was set up is the one that counts.
        player.AutoResetReverse = autoReset;
        // The car slows from 3 to 2 while still rolling backwards, which is what lets the
        // automatic reset take place.
        foreach (var speed in new[] { 3f, 2f })
        {
            facade.VehicleRigidbody.Velocity = new Vector3(0f, 0f, -speed);
            _world.Host.Step(2);
        }
        Assert.Equal(stillReversing, facade.IsReverseGearEngaged);
    }

    /// <summary>
    /// The values are read through the service interface, not through the player, and each flag is
    /// set to false so that a default of true would show.
    /// </summary>
    [Fact]
    public void TheSteeringSettingsAreThePlayersOwn()
    {
        var player = _world.SignedIn();
        var provided = _world.Engine.Services.Require<IVehiclePlayer>();
        player.MaxSteeringAngle = 45f;
        player.SteeringInputCurve = false;
        player.VibrateMaxSteer = false;
        player.CounterSteeringCurve = false;
        player.EmergencyStop = false;
        Assert.Equal((45f, false, false, false, false),
            (provided.MaxSteeringAngle, provided.SteeringInputCurve, provided.VibrateMaxSteer, provided.CounterSteeringCurve, provided.EmergencyStop));
    }
}
