/*
 * Photographs the coupe's and the roadster's dashboard at two window sizes. Both theories get a
 * CockpitDrive from Drive, call Begin for its cockpit, move the world on with Host.RunFor and
 * check the cockpit's state before shooting, so a picture of the wrong moment fails the test
 * first. Windows ties each size to one locale, which keeps the file names distinct although they
 * leave the locale out.
 */
using Zavro.Tests.Drive;
using Zavro.Tests.Foundation;

namespace Zavro.Tests.Cockpit;

/// <summary>Each sample dashboard on the drive screen during a drive: mid-way through the engine-start sweep, then at speed.</summary>
[Collection(WindowCollection.Name)]
public class DashboardScreenshotTests
{
    public static TheoryData<string, string, int, int> Windows => new()
    {
        { "rwd_coupe", "en_GB.UTF-8", 1280, 720 },
        { "rwd_coupe", "de_DE.UTF-8", 800, 600 },
        { "rwd_roadster", "en_GB.UTF-8", 1280, 720 },
        { "rwd_roadster", "de_DE.UTF-8", 800, 600 },
    };

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void TheStartSweepMidWay(string package, string locale, int width, int height)
    {
        using var drive = Drive(package, locale, width, height);
        var cockpit = drive.Begin();
        drive.World.Driver.Click(DriveWorld.StartStop);
        // Half a second has to fall inside the sweep: once the animation has ended,
        // RunningAutomation no longer proves the moment.
        drive.World.Host.RunFor(0.5);
        Assert.NotNull(cockpit.RunningAutomation);
        Screenshots.Shoot(drive.World.Engine, $"dashboard-{package}-start-{width}x{height}", locale, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void AtSpeed(string package, string locale, int width, int height)
    {
        using var drive = Drive(package, locale, width, height);
        var cockpit = drive.Begin();
        drive.World.StartEngine();
        drive.World.Panels.ThrottleValue = 1f;
        drive.World.Host.RunFor(4);
        Assert.True(cockpit.GetValue<float>("Speed") > 40f);
        Screenshots.Shoot(drive.World.Engine, $"dashboard-{package}-speed-{width}x{height}", locale, width, height);
    }

    /// <summary>
    /// The engine must match the package, V8 for the coupe and I6 for the roadster. Units follow
    /// the locale, so de_DE shows metric and en_GB imperial.
    /// </summary>
    private static CockpitDrive Drive(string package, string locale, int width, int height) =>
        new(package, locale, width, height, s =>
        {
            s.EngineType = package == "rwd_coupe" ? "V8" : "I6";
            s.TotalDistanceMeters = 48213.7f;
            s.GameDistanceMeters = 1250f;
            s.UnitSystem = locale.StartsWith("de", StringComparison.Ordinal) ? EUnitSystem.Metric : EUnitSystem.Imperial;
        });
}
