/*
 * Checks how GameManager prepares ground materials, switches the track condition and chooses a
 * wheel modifier. The constructor gives the manager its conditions, wheels and ground collider
 * while its object is inactive, then activates it. SetGroundMaterial changes the collider's
 * material and the current condition and raises TrackConditionChangedEvent, which _changes
 * records. GetWheelModifierForTrackCondition takes the wheel key and setup from
 * GameModeParameters, and the condition and drive train from its caller. Where no modifier is
 * stored for them, it logs that and returns a neutral one.
 */
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;

namespace Zavro.Tests.Game.Track;

public sealed class GameManagerTrackTests
{
    private readonly Engine _engine = TestWorld.Create();
    private readonly TrackConditionCollection _conditions = TrackFixture.Conditions();
    private readonly WheelModifier _carpetRwdRace = new() { TireForceX = 0.7f };
    private readonly GameManager _manager;
    private readonly List<TrackCondition> _changes = [];

    public GameManagerTrackTests()
    {
        // Set before the manager wakes, as a scene does; the shipped files are then not read.
        var holder = _engine.CreateObject("GameManager");
        holder.SetActive(false);
        _manager = holder.AddComponent<GameManager>();
        _manager.TrackConditionCollection = _conditions;
        var slicks = new Wheel { Name = "slicks" };
        // Modifiers are stored per condition object and then per pair of drive and setup. This
        // wheel has a single entry, so any other combination has to take the neutral path.
        slicks.WheelModifiers[_conditions.TrackConditions["carpet"]] = new() { [(EDrive.RWD, ECarSetupType.Race)] = _carpetRwdRace };
        // Two wheels share the name slicks and only the first has a modifier, which shows that a
        // lookup stops at the first match.
        _manager.WheelCollection = new WheelCollection { Wheels = [new Wheel { Name = "other" }, slicks, new Wheel { Name = "slicks" }] };
        _manager.GroundCollider = _engine.CreateObject("Ground").AddComponent<BoxCollider>();
        holder.SetActive(true);
        // Subscribed after activation, so the list holds only changes made from here on.
        _manager.TrackConditionChangedEvent += _changes.Add;
    }

    [Fact]
    public void TheGroundMaterialManagerIsMadeOnceUnderTheHolderWithOneMaterialPerCondition()
    {
        var materials = _engine.Services.Require<GroundMaterialManager>();
        Assert.Equal("Ground Material Manager", materials.GameObject.Name);
        Assert.Same(_manager.GameModeHolder.GameObject, materials.GameObject.Parent);
        Assert.Equal("Runtime Creation", materials.GameObject.Parent!.Name);
        // Find goes by the physics material, so each condition's material must lead back to its
        // own grip and drag.
        foreach (var condition in _conditions.TrackConditions.Values)
            Assert.Equal((condition.PhysicMaterial, condition.Grip, condition.Drag), (materials.Find(condition.PhysicMaterial).PhysicMaterial, materials.Find(condition.PhysicMaterial).Grip, materials.Find(condition.PhysicMaterial).Drag));
        Assert.Same(_conditions.DefaultTrackCondition.PhysicMaterial, materials.Fallback.PhysicMaterial);
        // A material that belongs to no condition resolves to the default condition's ground
        // material.
        Assert.Same(_conditions.DefaultTrackCondition.PhysicMaterial, materials.Find(new PhysicMaterial("ice")).PhysicMaterial);

        // A second manager finds the service already registered, so it leaves it in place and
        // creates no child under its own holder.
        var second = _engine.CreateObject("GameManager 2").AddComponent<GameManager>();
        Assert.Same(materials, _engine.Services.Require<GroundMaterialManager>());
        Assert.Empty(second.GameModeHolder.GameObject.Children);
    }

    [Fact]
    public void AKnownKeyGivesTheGroundItsMaterialAndTellsTheSubscribers()
    {
        var carpet = _conditions.TrackConditions["carpet"];
        using var log = new CapturingLogSink();
        _manager.SetGroundMaterial("carpet");

        Assert.Same(carpet.PhysicMaterial, _manager.GroundCollider!.Material);
        Assert.Same(carpet, _manager.GetCurrentGroundMaterial());
        Assert.Equal([carpet], _changes);
        Assert.True(log.Contains(LogLevel.Info, "Notifying ground set to carpet."));
        // What the kit's tyre step reads for this ground: the soft condition's grip.
        Assert.Equal(0.6f, _engine.Services.Require<GroundMaterialManager>().Find(_manager.GroundCollider.Material).Grip);
    }

    [Fact]
    public void AnUnknownKeyOrAForeignConditionChangesNothing()
    {
        // A known ground is set first, so that keeping the current condition can be told apart
        // from never having had one.
        _manager.SetGroundMaterial("asphalt");
        _changes.Clear();
        using var log = new CapturingLogSink();

        _manager.SetGroundMaterial("mud");
        // Same name as a known condition but a different object with its own material. A check by
        // name would let it through; the manager must refuse it.
        var lookalike = new TrackCondition { Name = "carpet", PhysicMaterial = new PhysicMaterial("carpet") };
        _manager.SetGroundMaterial(lookalike);

        Assert.Empty(_changes);
        Assert.Same(_conditions.TrackConditions["asphalt"], _manager.GetCurrentGroundMaterial());
        Assert.Same(_conditions.TrackConditions["asphalt"].PhysicMaterial, _manager.GroundCollider!.Material);
        // The two refusals differ in level: an unknown key is logged as an error, a foreign
        // condition as a warning.
        Assert.True(log.Contains(LogLevel.Error, "GameManager::SetGroundMaterial, mud"));
        Assert.True(log.Contains(LogLevel.Warning, "Ground material carpet not found in collection!"));
    }

    [Fact]
    public void ASubscribersFailureIsLoggedAsAFailedSetting()
    {
        // The handler's exception must not reach the caller, or the next SetGroundMaterial would
        // fail the test. The manager logs both the key and the exception's message.
        _manager.TrackConditionChangedEvent += _ => throw new InvalidOperationException("icon gone");
        using var log = new CapturingLogSink();
        _manager.SetGroundMaterial("carpet");
        Assert.True(log.Contains(LogLevel.Error, "GameManager::SetGroundMaterial, carpet"));
        Assert.True(log.Contains(LogLevel.Error, "icon gone"));
    }

    [Fact]
    public void BeforeTheFirstGroundThereIsNoCurrentCondition() => Assert.Null(_manager.GetCurrentGroundMaterial());

    /// <summary>
    /// The rows fail at successive stages: no wheel key, an unknown wheel, then a known wheel
    /// lacking the drive, the setup or the whole condition. A null key is logged as empty text,
    /// hence the two spaces in the first line.
    /// </summary>
    public static TheoryData<string?, string, EDriveTrain, ECarSetupType, string> NeutralLookups => new()
    {
        // parameters' wheel key, condition, drive train, setup, the log line
        { null, "carpet", EDriveTrain.RWD, ECarSetupType.Race, "Wheel  not found!" },
        { "winter", "carpet", EDriveTrain.RWD, ECarSetupType.Race, "Wheel winter not found!" },
        { "slicks", "carpet", EDriveTrain.FWD, ECarSetupType.Race, "No patching available for condition=carpet, drive=FWD and setup=Race." },
        { "slicks", "carpet", EDriveTrain.RWD, ECarSetupType.Zavro, "No patching available for condition=carpet, drive=RWD and setup=Zavro." },
        { "slicks", "asphalt", EDriveTrain.RWD, ECarSetupType.Race, "No patching available for condition=asphalt, drive=RWD and setup=Race." },
    };

    [Theory]
    [MemberData(nameof(NeutralLookups))]
    public void WithoutAMatchingEntryTheModifierIsNeutral(string? wheelKey, string condition, EDriveTrain driveTrain, ECarSetupType setup, string logged)
    {
        // The setup travels in the parameters, while condition and drive train are arguments of
        // the call below.
        _manager.GameModeParameters = new GameModeParameters { WheelKey = wheelKey, m_CarSetupType = setup };
        using var log = new CapturingLogSink();
        AssertNeutral(_manager.GetWheelModifierForTrackCondition(condition, driveTrain));
        Assert.True(log.Entries.Any(e => e.Message == logged), logged);
    }

    [Fact]
    public void WithoutParametersTheModifierIsNeutral()
    {
        // With no parameters there is no wheel key to look up, so the manager logs an error and
        // still returns a usable modifier.
        using var log = new CapturingLogSink();
        AssertNeutral(_manager.GetWheelModifierForTrackCondition("carpet", EDriveTrain.RWD));
        Assert.True(log.Contains(LogLevel.Error, "GetWheelModifierForTrackCondition :: Game mode Parameters doesnt exists!"));
    }

    [Fact]
    public void ARearDrivenCarGetsTheStoredModifierOfItsPair()
    {
        _manager.GameModeParameters = new GameModeParameters { WheelKey = "slicks", m_CarSetupType = ECarSetupType.Race };
        // The caller's EDriveTrain value has to match a key stored as EDrive, and the result is
        // the stored object itself.
        Assert.Same(_carpetRwdRace, _manager.GetWheelModifierForTrackCondition("carpet", EDriveTrain.RWD));
        Assert.True(_manager.TryGetWheel("slicks", out var first));
        Assert.Same(_manager.WheelCollection.Wheels[1], first);
    }

    [Fact]
    public void AnUnknownConditionWithAWheelSetIsAMissingKeyError()
    {
        // The wheel must exist, because an unknown wheel already ends in the neutral modifier.
        // Only after that does a key missing from the conditions throw, unlike a known condition
        // that merely lacks an entry.
        _manager.GameModeParameters = new GameModeParameters { WheelKey = "slicks" };
        Assert.Throws<KeyNotFoundException>(() => _manager.GetWheelModifierForTrackCondition("mud", EDriveTrain.RWD));
    }

    /// <summary>
    /// Neutral means 1 for each of these factors.
    /// </summary>
    private static void AssertNeutral(WheelModifier modifier) =>
        Assert.Equal((1f, 1f, 1f, 1f, 1f), (modifier.TireForceX, modifier.TireForceY, modifier.MaxAngle, modifier.MaxAngleVelocity, modifier.CustomInertia));
}
