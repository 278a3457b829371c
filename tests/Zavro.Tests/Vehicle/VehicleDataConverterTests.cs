/*
 * Tests how VehicleDataConverter turns a car profile, a table of nested dictionaries and lists,
 * into settings on a car made from the template. Many tests go through Apply, which loads the Race
 * profile, lets the test edit it, runs the reader on a fresh car and hands back the result, both
 * components and a log sink. The assertions tell three outcomes apart: a refusal before anything
 * is applied, a stop partway that leaves earlier blocks in place, and a warning after which
 * reading goes on.
 */
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;

namespace Zavro.Tests.Vehicle;

public class VehicleDataConverterTests
{
    /// <summary>
    /// The order matters: it is the order in which the reader takes the blocks, and the
    /// missing-block test relies on steering standing at index 5.
    /// </summary>
    private static readonly string[] Blocks =
    [
        "driveline", "differential", "centerDifferential", "interAxleDifferential", "torqueSplitter", "steering", "brakes",
        "tireFriction", "engine", "clutch", "gearbox", "steeringAids", "speedControl", "tractionControl", "stabilityControl", "antiSpin",
    ];

    /// <summary>
    /// Runs parallel to Blocks: entry i is how the error message spells block i, so index 2 pairs
    /// "centerDifferential" with "CenterDifferential". Adding or moving a block means changing both
    /// arrays and, for a new one, the count in BlockIndices.
    /// </summary>
    private static readonly string[] Messages =
    [
        "Driveline", "Differential", "CenterDifferential", "InterAxleDifferential", "TorqueSplitter", "Steering", "Brakes",
        "TireFriction", "Engine", "Clutch", "Gearbox", "SteeringAids", "SpeedControl", "TractionControl", "StabilityControl", "AntiSpin",
    ];

    /// <summary>A template car with the profile applied: the rig without set-up, then the reader run by hand.</summary>
    private static (bool Result, VehicleController Vehicle, VehicleControllerExtraData Extra, CapturingLogSink Log) Apply(Action<Dictionary<string, object?>> edit)
    {
        var profile = ProfileFiles.Table(ProfileFiles.Race);
        edit(profile);
        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        var vehicle = car.GetComponent<VehicleController>()!;
        var extra = car.GetComponent<VehicleControllerExtraData>()!;
        // Created after the rig and the car, so what their creation logs stays out of the entries.
        // The caller must dispose the sink, which is why it is returned and not held in a using
        // here.
        var log = new CapturingLogSink();
        var result = VehicleDataConverter.ApplyFromJsonString(profile, vehicle, extra);
        return (result, vehicle, extra, log);
    }

    public static TheoryData<int> BlockIndices => [.. Enumerable.Range(0, 16)];

    [Theory]
    [MemberData(nameof(BlockIndices))]
    public void MissingBlockStopsTheReaderWithItsMessage(int index)
    {
        var (result, vehicle, extra, log) = Apply(p => p.Remove(Blocks[index]));
        using (log)
        {
            Assert.False(result);
            Assert.True(log.Contains(LogLevel.Error, Messages[index] + " entry not found in car json file"));
            // Blocks before it are applied, the record sections after it are not read.
            Assert.Equal(index > 5 ? 36f : new SteeringSettings().maxSteerAngle, vehicle.Steering.maxSteerAngle);
            // 20000 is what the car had before; the whole Race profile gives 2400. The inertia
            // record is therefore untouched even when just the last block, antiSpin, is missing.
            Assert.Equal(20000f, extra.m_Inertia.m_CustomInertia);
            Assert.Empty(extra.m_AutoShiftValues.Gears);
        }
    }

    [Fact]
    public void BlockThatIsNotAnObjectCountsAsMissing()
    {
        // Text where a table is expected must give the same error as an absent key, not a cast
        // exception. steeringAids comes right after gearbox, so the gearbox value shows how far
        // the reader got.
        var (result, vehicle, _, log) = Apply(p => p["steeringAids"] = "fast");
        using (log)
        {
            Assert.False(result);
            Assert.True(log.Contains(LogLevel.Error, "SteeringAids entry not found in car json file"));
            Assert.Equal(6500f, vehicle.Gearbox.autoShiftUpRevs); // gearbox came before
        }
    }

    [Theory]
    [InlineData(ProfileFiles.Race)]
    [InlineData(ProfileFiles.Sliding)]
    public void ShippedProfilesApplyWithoutAWarning(string name)
    {
        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        using var log = new CapturingLogSink();
        Assert.True(VehicleDataConverter.ApplyFromJsonString(ProfileFiles.Table(name), car.GetComponent<VehicleController>()!, car.GetComponent<VehicleControllerExtraData>()!));
        // The category filter keeps warnings from other sources from failing the test; for the
        // converter itself, errors count as well as warnings.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Category == "VehicleDataConverter");
    }

    [Fact]
    public void WholeProfileIsAppliedAndTheKitReinitialised()
    {
        var (result, vehicle, extra, log) = Apply(_ => { });
        using (log)
        {
            Assert.True(result);
            Assert.Equal(6, extra.m_AutoShiftValues.Gears.Length);
            Assert.Equal(33f, extra.m_AutoShiftValues.Gears[1].MaximumSpeed);
            Assert.Equal((5600, 6500), (extra.m_AutoShiftValues.RPMWarningMinimum, extra.m_AutoShiftValues.RPMWarningMaximum));
            Assert.Equal(2400f, extra.m_Inertia.m_CustomInertia);
            Assert.Equal(0.6f, extra.m_Inertia.m_powerUnitPositionCurve.Evaluate(12f));
            Assert.Equal(EDriveTrain.RWD, extra.ZavroCustom.DriveTrain);
            Assert.Equal(DifferentialType.ClutchPack, vehicle.Differential.type);
            Assert.Equal([2.6f, 2.15f, 1.8f, 1.5f, 1.26f, 1.06f], vehicle.Gearbox.forwardGearRatios);
            Assert.Equal(45000f, vehicle.Axles[1].Right.SpringRate);
            Assert.Equal(0.17f, extra.m_AeroSurfaceFront!.DragCoefficient);
            Assert.Equal(0.08f, extra.m_AeroSurfaceRear!.DownforceCoefficient);
            // The rear modifier must hold the very object of the record, not an equal copy, so
            // that a later change to the record reaches it.
            Assert.Same(extra.m_TireFrictionModifier.m_TireFrictionRear, extra.m_TireFrictionModifierRear!.TireFriction);
            Assert.Equal(1300f, vehicle.Body!.Mass);
            Assert.Equal(new Vector3(0f, 0.45f, 0.05f), vehicle.Body.CenterOfMass);
            // Two axles with two wheels each. A second initialisation that appended wheels instead
            // of rebuilding the list would show up here.
            Assert.Equal(4, vehicle.Wheels.Count);
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Category == "VehicleDataConverter");
        }
    }

    [Fact]
    public void NoTableAppliesNothing()
    {
        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        // A null table is answered with false, not with an exception.
        Assert.False(VehicleDataConverter.ApplyFromJsonString(null, car.GetComponent<VehicleController>()!, car.GetComponent<VehicleControllerExtraData>()!));
    }

    [Fact]
    public void MissingTireForceModifierResetsItToOne()
    {
        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        var extra = car.GetComponent<VehicleControllerExtraData>()!;
        // Starts from a value other than (1, 1), so the assertion proves that an absent key writes
        // the neutral modifier and does not leave the old one standing.
        extra.TireForceModifier = new Vector2(3f, 3f);
        var profile = ProfileFiles.Table(ProfileFiles.Race);
        profile.Remove("tireForceModifier");
        VehicleDataConverter.ApplyFromJsonString(profile, car.GetComponent<VehicleController>()!, extra);
        Assert.Equal(Vector2.One, extra.TireForceModifier);
    }

    [Fact]
    public void InputRecordFallsBackToCounterSteering()
    {
        // Both edits are needed: "CounterSteering" stands in when "ZavroInput" is absent, and its
        // flag lands in the same m_Input record.
        var (_, _, extra, log) = Apply(p =>
        {
            p.Remove("ZavroInput");
            p["CounterSteering"] = new Dictionary<string, object?> { ["m_EnableCounterSteering"] = true };
        });
        log.Dispose();
        Assert.True(extra.m_Input.m_EnableCounterSteering);
    }

    [Theory]
    [InlineData("CustomInertia", "ExtraDataInertia not found in car json file")]
    [InlineData("SlipAdjustment", "ExtraDataSlipAdjust not found in car json file")]
    [InlineData("ZavroStabilizer", "extraDataZavroStabilizer not found in car json file")]
    [InlineData("ZavroInput", "extraDataInput not found in car json file")]
    [InlineData("EngineSoundValues", "extraDataEngineSoundValues not found in car json file")]
    [InlineData("ZavroSFX", "extraData ZavroSFX not found in car json file")]
    [InlineData("AeroValuesFront", "extraDataAeroValuesFront not found in car json file")]
    [InlineData("AeroValuesRear", "extraDataAeroValuesRear not found in car json file")]
    [InlineData("TireFrictionModifier", "extraDataTireFriction not found in car json file")]
    [InlineData("MassValues", "extraDataCenterOfMass not found in car json file")]
    [InlineData("ZavroBluetooth", "extraData ZavroBluetooth not found in car json file")]
    [InlineData("ZavroBackwards", "extraData ZavroBackwards not found in car json file")]
    [InlineData("ZavroCustom", "extraData ZavroCustom not found in car json file")]
    public void MissingSectionWarnsAndKeepsTheRecord(string key, string warning)
    {
        // Unlike the sixteen blocks, a missing section here costs a warning and the result stays
        // true. The warning texts differ in spelling and are matched as logged, so rewording one
        // means changing its case above.
        var (result, _, _, log) = Apply(p => p.Remove(key));
        using (log)
        {
            Assert.True(result);
            Assert.True(log.Contains(LogLevel.Warning, warning));
        }
    }

    [Fact]
    public void FrontAeroWithoutRearIsNotPushed()
    {
        var (_, _, extra, log) = Apply(p => p.Remove("AeroValuesRear"));
        log.Dispose();
        // The front record is read, 0.17 from the profile, but the surfaces get their values when
        // both sections are present, so the car does not end up with a new front and an old rear.
        Assert.Equal(0.17f, extra.m_AeroValuesFront.dragCoefficient);
        Assert.Equal(0.1f, extra.m_AeroSurfaceFront!.DragCoefficient); // the surface keeps the template's value
    }

    [Fact]
    public void KeyMissingInsideASectionTakesTheRecordsDefault()
    {
        var (_, vehicle, _, log) = Apply(p =>
        {
            // Nested tables have the same dictionary type as the profile, and removing keys here
            // changes the profile in place.
            var engine = (Dictionary<string, object?>)p["engine"]!;
            engine.Remove("canStall");
            engine.Remove("idleRpm");
        });
        log.Dispose();
        // The fallback works key by key: the two removed keys take the defaults of EngineSettings,
        // while 340 shows that a key still present in the same section comes from the profile.
        Assert.True(vehicle.EngineSettings.canStall);
        Assert.Equal(new EngineSettings().idleRpm, vehicle.EngineSettings.idleRpm);
        Assert.Equal(340f, vehicle.EngineSettings.peakRpmTorque);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("two")]
    public void AxleCountBelowOneEndsBeforeAnyBlock(string count)
    {
        var (result, vehicle, _, log) = Apply(p => ((Dictionary<string, object?>)p["axles"]!)["count"] = count);
        log.Dispose();
        Assert.False(result);
        // Driveline is the first block, so finding it at its default proves that the axle count is
        // checked before the blocks. Text that is no number, "two", ends the same way as 0 and -1.
        Assert.Equal(new DrivelineSettings().firstDrivenAxle, vehicle.Driveline.firstDrivenAxle);
        Assert.Equal(1f, vehicle.CenterDifferential.gearRatio);
    }

    [Fact]
    public void AxleCountAboveTheCarsAxlesIsAClearError()
    {
        var (result, _, _, log) = Apply(p => ((Dictionary<string, object?>)p["axles"]!)["count"] = "3");
        using (log)
        {
            Assert.False(result);
            // The message must carry both numbers; indexing a third axle would merely throw.
            Assert.True(log.Contains(LogLevel.Error, "axles.count is 3, but the car has 2 axles"));
        }
    }

    [Fact]
    public void WheelNumbersAsTextAreReadInvariantly()
    {
        var (_, vehicle, _, log) = Apply(p =>
        {
            var axle = (Dictionary<string, object?>)((Dictionary<string, object?>)p["axles"]!)["0"]!;
            var left = (Dictionary<string, object?>)axle["left"]!;
            // The decimal point must be understood whatever the culture of the machine, and "1e4"
            // shows that exponents are accepted too, giving 10000.
            left["suspensionDistance"] = "0.25";
            left["springRate"] = "1e4";
        });
        log.Dispose();
        Assert.Equal(0.25f, vehicle.Axles[0].Left.SuspensionDistance);
        Assert.Equal(10000f, vehicle.Axles[0].Left.SpringRate);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-50.0)]
    public void MassOfZeroOrLessKeepsTheTemplatesMass(double mass)
    {
        // Both masses are finite, so the check for non-finite numbers lets them through. The mass
        // alone is skipped, with a warning, and the body keeps its own.
        var (_, vehicle, _, log) = Apply(p => ((Dictionary<string, object?>)p["MassValues"]!)["mass"] = mass);
        using (log)
        {
            Assert.Equal(1300f, vehicle.Body!.Mass);
            Assert.True(log.Contains(LogLevel.Warning, "is not a usable mass"));
        }
    }

    [Fact]
    public void AVectorIgnoresKeysOtherThanItsComponents()
    {
        var (result, _, extra, log) = Apply(p =>
        {
            var centre = (Dictionary<string, object?>)((Dictionary<string, object?>)p["MassValues"]!)["centerOfMass"]!;
            // The reader must pick x, y and z by name. Neither a nested table nor a text under
            // another key may make it fail or change the vector.
            centre["normalized"] = new Dictionary<string, object?> { ["x"] = 0.0, ["y"] = 1.0, ["z"] = 0.0 };
            centre["label"] = "front";
        });
        log.Dispose();
        Assert.True(result);
        Assert.Equal(new Vector3(0f, 0.45f, 0.05f), extra.m_MassValues.centerOfMass);
    }

    [Fact]
    public void MissingGearBandHoldsItsGear()
    {
        // The bands lie under the keys "0", "1" and so on, beside "Count". Removing "3" therefore
        // leaves a hole at index 3 and does not shorten the array.
        var (result, _, extra, log) = Apply(p => ((Dictionary<string, object?>)((Dictionary<string, object?>)p["ZavroAutoShift"]!)["Gears"]!).Remove("3"));
        using (log)
        {
            Assert.True(result);
            Assert.True(log.Contains(LogLevel.Warning, "extraData 3 not found in car json file"));
            // A top speed of float.MaxValue is a limit no car passes, which is what holds the
            // gear.
            Assert.Equal(float.MaxValue, extra.m_AutoShiftValues.Gears[3].MaximumSpeed);
        }
    }

    [Fact]
    public void MissingAutoShiftIsAnError()
    {
        var (result, _, extra, log) = Apply(p => p.Remove("ZavroAutoShift"));
        using (log)
        {
            // Here absence fails the profile, in contrast to the sections that just warn, and
            // Gears stays an empty array.
            Assert.False(result);
            Assert.True(log.Contains(LogLevel.Error, "ZavroAutoShift"));
            Assert.Empty(extra.m_AutoShiftValues.Gears);
        }
    }

    [Fact]
    public void SteeringKeepsTheCarsAckermannReference()
    {
        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        var vehicle = car.GetComponent<VehicleController>()!;
        // A transform lives in the scene and cannot come from a JSON profile, so the reader has to
        // carry it over when it fills Steering. The 36 checked at the end shows that the block
        // really was read.
        var reference = car.CreateChild("Ackermann").Transform;
        vehicle.Steering.ackermanReference = reference;
        VehicleDataConverter.ApplyFromJsonString(ProfileFiles.Table(ProfileFiles.Race), vehicle, car.GetComponent<VehicleControllerExtraData>()!);
        Assert.Same(reference, vehicle.Steering.ackermanReference);
        Assert.Equal(36f, vehicle.Steering.maxSteerAngle);
    }
    /// <summary>Sets the value at a dotted path ("gearbox.forwardGearRatios[2]", "axles.0.left.springRate").</summary>
    private static void SetAt(Dictionary<string, object?> profile, string path, object? value)
    {
        object? node = profile;
        var parts = path.Split('.');
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var bracket = part.IndexOf('[');
            var key = bracket < 0 ? part : part[..bracket];
            var table = (Dictionary<string, object?>)node!;
            // A last part without an index is written straight into its table, which also adds the
            // key if it was absent.
            if (bracket < 0 && i == parts.Length - 1)
            {
                table[key] = value;
                return;
            }
            // Reading an absent key throws, so a mistyped path fails the test instead of leaving
            // the profile unedited.
            node = table[key];
            if (bracket < 0) continue;
            // In "forwardGearRatios[2]" the bracket is at position 17: the key is the first 17
            // characters, and the slice up to the closing bracket gives "2". One index per part is
            // supported.
            var index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            var list = (List<object?>)node!;
            if (i == parts.Length - 1)
            {
                list[index] = value;
                return;
            }
            node = list[index];
        }
    }

    /// <summary>
    /// 1e39 and 1e300 are finite as double but lie above the float limit of about 3.4e38, so they
    /// would turn into infinity when stored. The cases mix numbers with text and reach into blocks,
    /// lists, curves, wheels and records, because the check has to cover each kind of place.
    /// </summary>
    public static TheoryData<string, object> NonFiniteNumbers => new()
    {
        { "engine.peakRpm", "NaN" },
        { "steeringAids.helpRatio", "Infinity" },
        { "gearbox.forwardGearRatios[2]", 1e39 },
        { "tireFriction.settings.adherent.x", -1e39 },
        { "axles.0.left.springRate", "NaN" },
        { "axles.1.right.center.y", "-Infinity" },
        { "CustomInertia.m_CustomInertia", "1e39" },
        { "CustomInertia.m_powerUnitPositionCurve.m_Curve[0].value", "NaN" },
        { "CustomInertia.m_powerUnitPositionCurve.m_Curve[0].inSlope", "NaN" },
        { "ZavroSFX.m_BackfireProbability", 1e300 },
        { "MassValues.mass", "Infinity" },
        { "ZavroAutoShift.Gears.1.MaximumSpeed", "NaN" },
        { "tireForceModifier.x", "Infinity" },
    };

    [Theory]
    [MemberData(nameof(NonFiniteNumbers))]
    public void ANonFiniteNumberAnywhereRefusesTheWholeProfileNamingItsKey(string path, object value)
    {
        var (result, vehicle, extra, log) = Apply(p => SetAt(p, path, value));
        using (log)
        {
            Assert.False(result);
            Assert.True(log.Contains(LogLevel.Error, path + " is not a finite number"), string.Join("\n", log.Entries.Select(e => e.Message)));
            // Refused before anything is applied.
            Assert.Equal(new SteeringSettings().maxSteerAngle, vehicle.Steering.maxSteerAngle);
            Assert.Equal(20000f, extra.m_Inertia.m_CustomInertia);
            Assert.Empty(extra.m_AutoShiftValues.Gears);
        }
    }

    [Fact]
    public void ASteppedKeysInfiniteTangentIsStillACurve()
    {
        // An infinite slope is how a stepped key expresses a jump, so it passes the check that
        // refuses NaN in inSlope.
        var (result, _, extra, log) = Apply(p => SetAt(p, "CustomInertia.m_powerUnitPositionCurve.m_Curve[0].outSlope", "Infinity"));
        log.Dispose();
        Assert.True(result);
        Assert.Equal(float.PositiveInfinity, extra.m_Inertia.m_powerUnitPositionCurve.Keys[0].OutTangent);
    }

    [Theory]
    [InlineData("3000000000")]
    [InlineData(3000000000L)]
    [InlineData("1000000000")]
    [InlineData("33")]
    public void AGearCountAboveTheCapIsAnError(object count)
    {
        // 3000000000 does not fit an int, whose limit is 2147483647, so it has to be caught before
        // it is narrowed. 1000000000 fits but would ask for a huge array, and 33 is the first
        // count past the cap.
        var (result, _, extra, log) = Apply(p => SetAt(p, "ZavroAutoShift.Gears.Count", count));
        using (log)
        {
            Assert.False(result);
            Assert.True(log.Contains(LogLevel.Error, $"ZavroAutoShift.Gears.Count is {count}, but a car has at most 32 gears"));
            Assert.Empty(extra.m_AutoShiftValues.Gears);
        }
    }

    [Fact]
    public void ThirtyTwoGearBandsAreAllowed()
    {
        // The cap is inclusive. Count sets the length of the array, 32 here against six in the
        // unedited profile.
        var (result, _, extra, log) = Apply(p => SetAt(p, "ZavroAutoShift.Gears.Count", "32"));
        log.Dispose();
        Assert.True(result);
        Assert.Equal(32, extra.m_AutoShiftValues.Gears.Length);
    }
}
