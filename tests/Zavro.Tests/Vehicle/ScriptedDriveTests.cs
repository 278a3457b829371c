/*
 * Checks one recorded drive from several sides: engine start, gear changes, slide, final stop,
 * repeatability and a rendered picture. The tests share a single static ScriptedDrive and only
 * read it, so their order does not matter; the repeatability test builds a second drive to compare
 * with the first.
 */
using System.Numerics;

namespace Zavro.Tests.Vehicle;

public class ScriptedDriveTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test; the long simulation
    /// then runs once for the class instead of once per test.
    /// </summary>
    private static readonly ScriptedDrive Drive = new(ProfileFiles.Sliding);

    [Fact]
    public void EngineStartsAndIdles()
    {
        Assert.Equal(1, Drive.StartedEvents);
        // The lower bound is 855 rpm, 5 % under 900.
        Assert.InRange(Drive.RpmAfterStart, 900f * 0.95f, 1300f);
    }

    [Fact]
    public void FullThrottlePullsAwayAndShiftsUpThroughTheBands()
    {
        Assert.True(Drive.RpmAtEndOfThrottle > 3000f, $"rpm {Drive.RpmAtEndOfThrottle}");
        Assert.True(Drive.SpeedAtEndOfThrottle > 35f, $"speed {Drive.SpeedAtEndOfThrottle}");
        Assert.True(Drive.GearsUnderThrottle.Count >= 4, string.Join(",", Drive.GearsUnderThrottle));
        // Neighbouring entries differ by construction, so equality with the sorted list means that
        // each gear is higher than the one before and no downshift took place.
        Assert.Equal(Drive.GearsUnderThrottle.OrderBy(g => g), Drive.GearsUnderThrottle);
    }

    [Fact]
    public void HandbrakeTurnSlides()
    {
        Assert.True(Drive.MaxSlipAngle > 20f, $"slip angle {Drive.MaxSlipAngle}");
    }

    [Fact]
    public void DriveEndsStoppedWithTheEngineAtExactlyZero()
    {
        Assert.Equal(0f, Drive.RpmAtEnd);
        Assert.True(Drive.SpeedAtEnd < 0.05f);
        Assert.Equal(1, Drive.StoppedEvents);
        Assert.Equal(2, Drive.Rig.Link.StopFrames.Count);
        // A NaN or an infinity from the physics would show up here.
        Assert.All(Drive.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z)));
    }

    [Fact]
    public void SameScriptGivesTheSameTrajectoryToTheLastBit()
    {
        var again = new ScriptedDrive(ProfileFiles.Sliding);
        Assert.Equal(Drive.Positions.Count, again.Positions.Count);
        for (var i = 0; i < Drive.Positions.Count; i++)
        {
            // Comparing the bits allows no tolerance and even tells 0 from -0, so any source of
            // nondeterminism in the simulation shows.
            Assert.Equal(BitConverter.SingleToInt32Bits(Drive.Positions[i].X), BitConverter.SingleToInt32Bits(again.Positions[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(Drive.Positions[i].Z), BitConverter.SingleToInt32Bits(again.Positions[i].Z));
        }
    }

    [Theory]
    [InlineData("zavro-scripted-drive.png", false)]
    [InlineData("zavro-scripted-drive-turn.png", true)]
    public void TrajectoryRendersTopDown(string file, bool turnOnly)
    {
        var path = Path.Combine(Path.GetTempPath(), file);
        // The zoomed picture starts with the turn and shows the stop after it.
        var first = turnOnly ? Drive.Phases.IndexOf(ScriptedDrive.Phase.Turn) : 0;
        // The phases, positions and headings are cut at the same index, which keeps each point
        // with its own colour and tick.
        var phases = Drive.Phases.Skip(first).ToList();
        var colors = phases.Select(p => p switch
        {
            ScriptedDrive.Phase.Throttle => ((byte)30, (byte)110, (byte)220),
            ScriptedDrive.Phase.Turn => ((byte)220, (byte)40, (byte)40),
            ScriptedDrive.Phase.Brake => ((byte)40, (byte)160, (byte)60),
            _ => ((byte)20, (byte)20, (byte)20),
        }).ToList();
        TrajectoryPng.Write(path, [.. Drive.Positions.Skip(first).Select(p => new Vector2(p.X, p.Z))], colors, [.. Drive.Headings.Skip(first)]);
        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of the PNG signature.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], bytes.Take(4));
        Assert.True(bytes.Length > 1000);
    }
}
