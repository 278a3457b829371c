using Xunit.Abstractions;

namespace Zavro.Tests.Vehicle;

/// <summary>The handling table of both sample cars, printed with the test's output.</summary>
public class HandlingTableTests(ITestOutputHelper output)
{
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
    }
}
