using Xunit.Abstractions;

namespace Zavro.Tests.Vehicle;

/// <summary>The handling table of both sample cars, printed with the test's output and held to the published figures.</summary>
public class HandlingTableTests(ITestOutputHelper output)
{
    /// <summary>Slip angle (degrees) of the body above which pulling away counts as a spin.</summary>
    private const float SpinSlipAngle = 5f;

    [Fact]
    public void SampleCarsDriveLikeARearDriveCoupe()
    {
        var race = HandlingFigures.Measure(ProfileFiles.Race);
        var sliding = HandlingFigures.Measure(ProfileFiles.Sliding);
        foreach (var car in new[] { race, sliding })
        {
            output.WriteLine(car.ToString());
            foreach (var run in car.PowerOn) output.WriteLine("    " + run);
        }

        Assert.All(new[] { race, sliding }, car =>
        {
            Assert.InRange(car.ZeroToHundred, 5f, 6f);
            Assert.InRange(car.SteadyCircle, 0.9f, 1f);
            // A coupe of this power, and a step steer that settles without ringing on.
            Assert.InRange(car.TopSpeed, 220f, 290f);
            Assert.InRange(car.StepOvershoot, 0f, 20f);
            Assert.InRange(car.StepSettling, 0f, 1f);
        });
        Assert.All(race.PowerOn, run =>
        {
            Assert.True(run.MaxSlipAngle < SpinSlipAngle, $"race coupe spun: {run}");
            if (run.RecoveryThrottle == HandlingFigures.PowerOnThrottle) Assert.True(run.HighestGear >= 2, $"race coupe stayed in first: {run}");
        });
        Assert.All(sliding.PowerOn.Where(r => r.RecoveryThrottle == HandlingFigures.RecoveryThrottle),
            run => Assert.True(run.Recovery <= 2f, $"sliding coupe did not straighten: {run}"));
    }
}
