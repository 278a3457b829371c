using CsCheck;
using Xunit.Abstractions;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// Generated car profiles, the shipped ones damaged in their tree or text and random JSON: the parser
/// refuses a text with its documented error, the reader applies a profile or refuses it, and a car
/// with a profile applied holds only finite numbers.
/// </summary>
public sealed class ProfileInputTests(ITestOutputHelper output)
{
    private static readonly string Race = File.ReadAllText(ProfileFiles.Path(ProfileFiles.Race));
    private static readonly string Sliding = File.ReadAllText(ProfileFiles.Path(ProfileFiles.Sliding));

    // A number the writer could not write as one; a stepped curve key's tangent is infinite on purpose.
    private static readonly System.Text.RegularExpressions.Regex NonFinite = new(@"(?<!""(inSlope|outSlope)""):""(NaN|-?Infinity)""");

    [ThreadStatic]
    private static (VehicleController Vehicle, VehicleControllerExtraData Extra)? t_car;

    private static readonly Gen<string> Inputs = Gen.Frequency(
        (4, JsonInputs.MutatedTree(Race)), (2, JsonInputs.MutatedTree(Sliding)), (2, JsonInputs.MutatedText(Race)), (1, JsonInputs.RandomText));

    [Fact]
    public void GeneratedProfilesAreAppliedOrRefused() => GeneratedInputRun.Check(Inputs, ReadsCleanly, 300, output, JsonInputs.Show);

    /// <summary>Places in the race profile and the values that once got through or crashed there.</summary>
    public static TheoryData<string, string> OnceFailed => new()
    {
        { "engine.peakRpm", "\"NaN\"" },
        { "steeringAids.helpRatio", "\"Infinity\"" },
        { "brakes.maxBrakeTorque", "1e39" },
        { "ZavroSFX.m_BackfireProbability", "1e300" },
        { "ZavroAutoShift.Gears.Count", "\"3000000000\"" },
        { "ZavroAutoShift.Gears.Count", "1000000000" },
        { "ZavroAutoShift.Gears.Count", "9.2e18" },
    };

    [Theory]
    [MemberData(nameof(OnceFailed))]
    public void FixedProfilesAreAppliedOrRefused(string path, string value)
    {
        var profile = (Dictionary<string, object?>)JsonTree.Parse(Race)!;
        var keys = path.Split('.');
        var table = profile;
        foreach (var key in keys[..^1]) table = (Dictionary<string, object?>)table[key]!;
        table[keys[^1]] = JsonTree.Parse(value);
        ReadsCleanly(JsonRecords.Write(profile));
    }

    private static void ReadsCleanly(string json)
    {
        object? parsed;
        try { parsed = JsonTree.Parse(json, "profile"); }
        catch (JsonDataException) { return; }
        var (vehicle, extra) = t_car ??= NewCar();
        if (!VehicleDataConverter.ApplyFromJsonString(parsed as IReadOnlyDictionary<string, object?>, vehicle, extra)) return;
        // Steering holds scene references; its numbers are checked by hand.
        Assert.True(float.IsFinite(vehicle.Steering.maxSteerAngle) && float.IsFinite(vehicle.Steering.toeAngle), "steering");
        object[] blocks =
        [
            vehicle.Driveline, vehicle.Differential, vehicle.CenterDifferential, vehicle.InterAxleDifferential, vehicle.TorqueSplitter,
            vehicle.Brakes, vehicle.TireFriction, vehicle.EngineSettings, vehicle.Clutch, vehicle.Gearbox, vehicle.SteeringAids,
            vehicle.SpeedControl, vehicle.TractionControl, vehicle.StabilityControl, vehicle.AntiSpin, extra.TireForceModifier,
            extra.m_SlipAdjustment, extra.m_ZavroStabilizer, extra.m_MassValues, extra.m_AeroValuesFront, extra.m_AeroValuesRear,
        ];
        foreach (var block in blocks)
        {
            var written = JsonRecords.Write(block);
            Assert.False(NonFinite.IsMatch(written), written);
        }
        Assert.All(vehicle.Axles.SelectMany(a => new[] { a.Left, a.Right }), w => Assert.True(
            float.IsFinite(w.Mass) && float.IsFinite(w.SpringRate) && float.IsFinite(w.DamperRate) && float.IsFinite(w.Center.Y), "wheel"));
    }

    private static (VehicleController, VehicleControllerExtraData) NewCar()
    {
        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        return (car.GetComponent<VehicleController>()!, car.GetComponent<VehicleControllerExtraData>()!);
    }
}
