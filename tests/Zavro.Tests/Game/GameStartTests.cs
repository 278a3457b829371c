/*
 * Walks the game manager's start sequence through its gates: the choice of track condition, the
 * version prompt, the Bluetooth permission, the connection popup, and then the mode and the drive
 * screen. Many tests go through Start, which shows the card screen, calls StartGame and steps a
 * few frames; others call the manager's entry points or its OnConnectResult directly. World is
 * built on first use, so a test that needs other constructor arguments must assign _world before
 * it reads World. Game time advances as a test steps the world, which lets assertions look at the
 * state between two gates.
 */
using System.Numerics;
using Zavro.Desktop;
using Zavro.GameLogic;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Game;

public sealed class GameStartTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that never reads World, such as the one over the mock player's cars,
    /// and Dispose then has nothing to release.
    /// </summary>
    private GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Creates the default world at the first read and keeps it. Assigning _world after that read
    /// would leave the earlier world undisposed.
    /// </summary>
    private GameWorld World => _world ??= new GameWorld();

    /// <summary>
    /// A null key leaves the track condition for StartGame to fill in.
    /// </summary>
    private GameModeParameters Freestyle(string? key = null) => new() { m_GameMode = EGameMode.Freestyle, TrackConditionKey = key };

    /// <summary>
    /// The card screen is activated first, because later assertions check whether the start hid it
    /// or left it showing. The 0.1 s run is five frames of 0.02 s, enough to reach a popup that
    /// waits for the player.
    /// </summary>
    private void Start(GameModeParameters parameters)
    {
        World.CardScreen.SetActive(true);
        World.Manager.StartGame(parameters, World.CardScreen, World.Screen);
        World.Run(0.1);
    }

    /// <summary>
    /// The columns are the parameter key, the account key, the key chosen and the message logged.
    /// An empty parameter key counts as missing, just like null. In the last row both sources are
    /// missing, so the collection's "hard" is taken and no message is expected.
    /// </summary>
    public static TheoryData<string?, string?, string, string?> Conditions => new()
    {
        { "soft", "hard", "soft", "Setting track condition soft from parameters." },
        { null, "soft", "soft", "Setting track condition soft from account default." },
        { "", "soft", "soft", "Setting track condition soft from account default." },
        { null, "", GameWorld.DefaultKey, null },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void TheTrackConditionComesFromTheParametersElseTheAccountElseTheCollectionAndIsWrittenBack(
        string? parameterKey, string? accountKey, string chosen, string? logged)
    {
        // Replaces the "soft" default that GameWorld gave the player; it has to be in place before
        // StartGame resolves the key.
        World.Player.DefaultTrackConditionKey = accountKey;
        var parameters = Freestyle(parameterKey);
        using var log = new CapturingLogSink();

        Start(parameters);

        // The chosen key is written into the caller's own parameters object, and the manager keeps
        // that same instance.
        Assert.Equal(chosen, parameters.TrackConditionKey);
        Assert.Same(parameters, World.Manager.GameModeParameters);
        if (logged is not null) Assert.True(log.Contains(LogLevel.Info, logged), logged);
        else Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Setting track condition", StringComparison.Ordinal));
    }

    [Fact]
    public void AVersionPromptClosedWithoutAChoiceEndsTheStartBeforeThePermissionAndTheConnection()
    {
        // The GameWorld constructor already continues a prompt raised at start-up, so the popup
        // seen here belongs to the check that runs before a game.
        _world = new GameWorld(recommendedVersion: 66307);
        var parameters = Freestyle();

        Start(parameters);
        Assert.True(World.VersionPopup.IsShown);
        // Hide closes the popup without the choice that OnSkip makes, and the start is dropped:
        // the parameters go back to null, whereas a cancelled connection or a refused permission
        // keeps them.
        World.VersionPopup.Hide();
        World.Run(1);

        Assert.False(World.ConnectPopupShown);
        Assert.Null(World.Link.m_ShouldBeConnectedToDevice);
        Assert.Null(World.Manager.GameModeParameters);
        Assert.True(World.CardScreen.GameObject.ActiveSelf);
        Assert.False(World.Screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void ContinueOnTheVersionPromptGoesOnToTheConnection()
    {
        _world = new GameWorld(recommendedVersion: 66307);
        Start(Freestyle());
        // OnSkip is the continue choice, after which the start needs no further input to reach a
        // mode.
        World.VersionPopup.OnSkip();

        Assert.True(World.RunUntil(() => World.Mode is not null, 5));
    }

    /// <summary>
    /// The two constants hold the same digits but differ in letter case, so the case-sensitive
    /// comparison shows which one the link was given. The car is out of range to keep the attempt
    /// pending, with the popup still up and no mode made.
    /// </summary>
    [Theory]
    [InlineData(GameWorld.CarAddress, GameWorld.CarAddress)]
    [InlineData("", GameWorld.CarUid)]
    public void TheCarIsConnectedByItsLinkAddressElseByItsUid(string bleId, string address)
    {
        _world = new GameWorld(bleId: bleId, carInRange: false);

        Start(Freestyle());

        Assert.Equal(address, World.Link.m_ShouldBeConnectedToDevice);
        Assert.True(World.ConnectPopupShown);
        Assert.Null(World.Mode);
    }

    // A car the mock backend gives a freshly signed-in player has no stored link address, so the game connects it by its uid.
    [Fact]
    public void EveryCarOfTheMockPlayerConnectsByItsUidToItsEmulatedCarOnTheDesktopRadio()
    {
        var content = ContentFolder.BesideProgram();
        var userCars = new MockupAnswers(content.Path).Lookup<APIUserCars>(nameof(EndpointUserCars));
        var uids = userCars.Lookup[userCars.Select!].cars!.Select(c => c.details!.car_uid!).ToList();
        Assert.NotEmpty(uids);
        foreach (var uid in uids)
        {
            // A new engine and host for each uid, so a connection made for one car cannot satisfy
            // the check for the next.
            var host = new HeadlessHost(new Engine(), 0.02);
            host.Engine.Services.Set<IBleCentral>(EmulatedCarRadio.Create(host.Engine).CreateCentral());
            host.Engine.CreateObject("Globals").AddComponent<Globals>();
            var link = host.Engine.CreateObject("BluetoothManager").AddComponent<BluetoothManager>();
            var connected = false;
            host.Step();

            // The |= keeps a success once it has been seen, even if the callback comes again with
            // false.
            link.ConnectToDevice(uid, ok => connected |= ok);

            Assert.True(host.RunUntil(() => connected, 10), "The car " + uid + " did not connect.");
        }
    }

    [Fact]
    public void TheFirstConnectionMakesOneModeAndTheDriveScreenOnePhysicsStepLater()
    {
        World.CardScreen.SetActive(true);
        World.Manager.StartGameModeFreeStyle(World.CardScreen);
        // RunUntil tests its condition before each frame and so stops right after the frame that
        // made the mode, which is what exposes the state before the drive screen appears.
        Assert.True(World.RunUntil(() => World.Mode is not null, 5), "No game mode was made.");

        // The mode exists behind the cover and the drive screen waits for the next physics step.
        Assert.False(World.Screen.GameObject.ActiveSelf);
        Assert.False(World.CardScreen.GameObject.ActiveSelf);
        Assert.False(World.ConnectPopupShown);
        World.Host.Step();
        Assert.True(World.Screen.GameObject.ActiveSelf);
        var holder = World.Manager.GameModeHolder.GameObject;
        // Single also proves that the holder has just one child whose name starts with GameMode.
        Assert.Equal("GameMode (GameModeFreestyle)", Assert.Single(holder.Children, c => c.Name.StartsWith("GameMode", StringComparison.Ordinal)).Name);
        Assert.Same(World.Screen, World.Mode!.m_ScreenDrive);
        Assert.IsType<GameModeFreestyle>(World.Mode);
        Assert.Equal(60f, World.Manager.GameModeParameters!.m_TimeLimit);
    }

    [Fact]
    public void ASecondConnectionSuccessMakesNoSecondModeAndSaysSo()
    {
        var mode = World.StartFreestyle();
        using var log = new CapturingLogSink();

        // The success is delivered by hand a second time. The first start has already used up the
        // waiting screen, so the manager logs an error and leaves the running mode alone.
        World.Manager.OnConnectResult(true);
        World.Run(1);

        Assert.Same(mode, World.Mode);
        Assert.Single(World.Engine.FindObjectsOfType<GameModeBase>());
        Assert.True(log.Contains(LogLevel.Error, "GameManger error: No Screen after device connection!"));
    }

    [Fact]
    public void OnlyTheFirstFirmwareReportAfterTheConnectionIsStoredAndSent()
    {
        // The sink opens before the start because the one expected "Sending new version" line is
        // logged during it.
        using var log = new CapturingLogSink();
        World.StartFreestyle();
        var car = World.Player.m_currentCarData!;
        Assert.True(World.RunUntil(() => car.FirmwareVersionInt == World.Car!.Behaviour.FirmwareVersion, 5), "The reported firmware was not stored.");

        // The car now reports another version and is asked again. The stored value must stay at
        // the first report, 0x01020000, and no second message may be sent.
        World.Car!.Behaviour.FirmwareVersion = 0x01030000;
        World.Link.FetchFirmwareVersion();
        World.Run(2);

        Assert.Equal(0x01020000, car.FirmwareVersionInt);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Sending new version", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedConnectionOnlyWarnsAndTheConnectPopupStays()
    {
        // With the car out of range no real success can interfere with the failure delivered by
        // hand below.
        _world = new GameWorld(carInRange: false);
        Start(Freestyle());
        using var log = new CapturingLogSink();

        World.Manager.OnConnectResult(false);

        Assert.True(log.Contains(LogLevel.Warning, "GameManager error: Connection to device failed or canceled!"));
        Assert.True(World.ConnectPopupShown);
        Assert.Null(World.Mode);
    }

    [Fact]
    public void CancellingTheConnectionLetsTheCarGoAndKeepsTheParameters()
    {
        _world = new GameWorld(carInRange: false);
        var parameters = Freestyle();
        Start(parameters);

        // Cancelling clears the link's target and closes the popup, but the parameters and the
        // card screen stay as they were.
        World.ConnectPopup.Cancel();
        World.Run(1);

        Assert.False(World.ConnectPopupShown);
        Assert.Null(World.Link.m_ShouldBeConnectedToDevice);
        Assert.Same(parameters, World.Manager.GameModeParameters);
        Assert.True(World.CardScreen.GameObject.ActiveSelf);
        Assert.Null(World.Mode);
    }

    [Fact]
    public void ARefusedPermissionStopsTheScanConnectsNothingAndKeepsTheParameters()
    {
        _world = new GameWorld(bluetoothGranted: false);
        var parameters = Freestyle();
        // Starts a scan beforehand, so that the IsScanning check at the end sees the refusal stop
        // something.
        World.Link.StartScan(null);
        Start(parameters);
        Assert.True(World.PermissionPopup.GameObject.ActiveSelf);
        Assert.False(World.ConnectPopupShown);

        World.PermissionPopup.cancelButton!.OnPointerClick(null!);
        World.Run(1);

        Assert.False(World.PermissionPopup.GameObject.ActiveSelf);
        Assert.False(World.ConnectPopupShown);
        Assert.False(((EmulatedCentral)World.Engine.Services.Require<IBleCentral>()).IsScanning);
        Assert.Null(World.Link.m_ShouldBeConnectedToDevice);
        Assert.Same(parameters, World.Manager.GameModeParameters);
        Assert.True(World.CardScreen.GameObject.ActiveSelf);
        Assert.Null(World.Mode);
    }

    [Fact]
    public void AGrantInThePermissionPopupGoesOnToTheConnection()
    {
        _world = new GameWorld(bluetoothGranted: false);
        Start(Freestyle());

        // The click on the request button resumes the waiting start; StartGame is not called
        // again.
        World.PermissionPopup.requestButton!.OnPointerClick(null!);

        Assert.True(World.RunUntil(() => World.Mode is not null, 5), "The grant did not lead to the game.");
        Assert.False(World.PermissionPopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMarkerCodeWithoutAModeIsIgnored()
    {
        // No mode exists yet, so both codes must pass through the manager without an exception and
        // without creating one.
        World.Manager.OnUndergroundReceived(0, Orientation);
        World.Manager.OnUndergroundReceived(3, Orientation);
        Assert.Null(World.Mode);
    }

    /// <summary>
    /// 3.4028233e38 is the float just below float.MaxValue, so the pair of rows shows that the ban
    /// is an exact match and not a threshold. A cooldown of 0 is allowed.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue, false)]
    [InlineData(3.4028233e38f, true)]
    [InlineData(0f, true)]
    public void BoostIsForbiddenOnlyByACooldownOfTheLargestFloat(float cooldown, bool allowed)
    {
        World.Manager.GameModeParameters = new GameModeParameters { m_boostCooldown = cooldown, m_boostDuration = 3f };
        Assert.Equal(allowed, World.Manager.IsBoostAllowed());
        // The boost rules service must reflect the parameters just assigned to the manager.
        var rules = World.Engine.Services.Require<IBoostRules>();
        Assert.Equal(cooldown, rules.BoostCooldown);
        Assert.Equal(3f, rules.BoostDuration);
    }

    /// <summary>
    /// Both limits are -1 here, where the freestyle start above gets a time limit of 60. The single
    /// car entry has null lap times rather than an empty list.
    /// </summary>
    [Fact]
    public void TheQuickDriveHasNoLimitNoLapsAndNoWheels()
    {
        World.CardScreen.SetActive(true);
        World.Manager.StartQuickDrive(World.CardScreen);
        Assert.True(World.RunUntil(() => World.Mode is not null, 5));

        var parameters = World.Manager.GameModeParameters!;
        Assert.Equal(-1f, parameters.m_TimeLimit);
        Assert.Equal(-1, parameters.m_Laps);
        Assert.Null(parameters.WheelKey);
        Assert.Null(Assert.Single(parameters.m_cars.Values).m_lapTimes);
    }

    /// <summary>
    /// Sets the speed alone; the other ref arguments keep whatever the caller passed in.
    /// </summary>
    private static void Orientation(ref float speed, ref float angle, ref Directions direction, ref Quaternion rotation) => speed = 1f;
}
