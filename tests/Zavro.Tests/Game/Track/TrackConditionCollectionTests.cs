/*
 * Checks how track conditions are ordered, found by physics material, converted for the physics
 * kit and named in the current language. Each test gets a new collection from TrackFixture, as
 * xUnit creates the class anew per test. GetTrackCondition keeps no result itself: the caller owns
 * the cached material and the found condition and passes both by reference on each call.
 */
using Tessarin.Localizations;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;
using Zavro.Platform.Physics;

namespace Zavro.Tests.Game.Track;

public sealed class TrackConditionCollectionTests
{
    private readonly TrackConditionCollection _collection = TrackFixture.Conditions();

    [Fact]
    public void AvailableKeysAreTheSelectableOnesByPriorityAndEqualPrioritiesKeepTheirOrder()
    {
        Assert.Equal(["carpet", "asphalt", "tiles"], _collection.AvailableTrackConditionKeys);
        Assert.Equal(["carpet", "asphalt", "tiles"], _collection.AvailableTrackConditions.Select(c => c.Name));
        // The selector uses another order than the available keys: asphalt, the default condition,
        // comes before carpet.
        Assert.Equal(["asphalt", "carpet", "tiles"], _collection.DefaultSelector());
        Assert.Same(_collection.TrackConditions["asphalt"], _collection.DefaultTrackCondition);
    }

    /// <summary>
    /// The undefined value 7 becomes Soft without an error, whereas an undefined drive train
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(TrackSurfaceType.Hard, GroundSurfaceType.Hard)]
    [InlineData(TrackSurfaceType.Soft, GroundSurfaceType.Soft)]
    [InlineData((TrackSurfaceType)7, GroundSurfaceType.Soft)]
    public void TheGroundMaterialCarriesMaterialGripDragAndSurface(TrackSurfaceType surface, GroundSurfaceType expected)
    {
        var condition = new TrackCondition { PhysicMaterial = new PhysicMaterial("m"), Grip = 0.6f, Drag = 0.3f, SurfaceType = surface };
        var material = condition.ToGroundMaterial();
        Assert.Same(condition.PhysicMaterial, material.PhysicMaterial);
        Assert.Equal((0.6f, 0.3f, expected), (material.Grip, material.Drag, material.SurfaceType));
    }

    [Theory]
    [InlineData(EDriveTrain.None, EDrive.None)]
    [InlineData(EDriveTrain.FWD, EDrive.FWD)]
    [InlineData(EDriveTrain.RWD, EDrive.RWD)]
    [InlineData(EDriveTrain.AWD, EDrive.AWD)]
    public void DriveTrainsConvertByName(EDriveTrain driveTrain, EDrive expected) => Assert.Equal(expected, driveTrain.ToEDrive());

    [Fact]
    public void AnUnknownDriveTrainIsAnArgumentError()
    {
        var error = Assert.Throws<ArgumentException>(() => ((EDriveTrain)9).ToEDrive());
        // The enum has no name for 9, so the number is printed; the braces are part of the
        // message.
        Assert.Equal("The given EDRiveTrain value can not be converted to EDrive: {9}", error.Message);
    }

    [Fact]
    public void AMaterialIsLookedUpOnlyWhenItChangesAndAnUnknownOneGivesTheDefault()
    {
        var carpet = _collection.TrackConditions["carpet"];
        PhysicMaterial? cached = null;
        TrackCondition? found = null;
        _collection.GetTrackCondition(carpet.PhysicMaterial, ref cached, ref found);
        Assert.Same(carpet, found);
        Assert.Same(carpet.PhysicMaterial, cached);

        // Clearing the result makes the shortcut visible. The material equals the cached one, so
        // the method returns without writing, and found stays null.
        found = null;
        _collection.GetTrackCondition(carpet.PhysicMaterial, ref cached, ref found);
        Assert.Null(found);

        using var log = new CapturingLogSink();
        // A different material forces a lookup; as it is unknown, the default condition is
        // returned and an error logged.
        _collection.GetTrackCondition(new PhysicMaterial("ice"), ref cached, ref found);
        Assert.Same(_collection.DefaultTrackCondition, found);
        Assert.True(log.Contains(LogLevel.Error, "The given PhysicMaterial: [ice] not exists."));
    }

    [Fact]
    public void AMissingNameKeyShowsTheKeyInBrackets()
    {
        var engine = AppTestWorld.Create();
        var localization = Localization.Instance(engine);
        var shipped = new TrackCondition { LocalizationKey = "track_condition_soft" };
        var missing = new TrackCondition { LocalizationKey = "track_condition_mud" };
        using var log = new CapturingLogSink();

        Assert.Equal("Soft ground", shipped.LocalizedName(localization));
        Assert.Equal("[track_condition_mud]", missing.LocalizedName(localization));
        Assert.True(log.Contains(LogLevel.Error, "The track condition key [track_condition_mud] was not found"));
        // The same condition object then gives the German text, so the name is resolved at each
        // call and not stored.
        localization.SetLanguage(SystemLanguage.German);
        Assert.Equal("Weicher Boden", shipped.LocalizedName(localization));
    }
}
