/*
 * Exercises the car-editor profile model: reading a table, writing it back, recognising a profile
 * text, comparing two of them and passing on change notices. Many tests take a table from
 * ProfileFiles, alter one part of it through Sub and load it with Read. Written turns a model into
 * text, so two models can be compared as strings. DirtyReceiver records the notices a linked model
 * sends. The last test covers the smaller base car record in the same way.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Kit;
using Zavro.Tests.Vehicle;

namespace Zavro.Tests.Development;

public sealed class CarEditorProfileDataTests
{
    private static CarEditorProfileData Read(IReadOnlyDictionary<string, object?> table)
    {
        var model = new CarEditorProfileData();
        model.UpdateFromJSON(table);
        return model;
    }

    private static string Written(CarEditorProfileData model) => JsonRecords.Write(model.StoreToJSON(null));

    /// <summary>
    /// Walks down the keys and returns the live inner table, so a write to the result changes the
    /// table passed in. Axles are tables keyed by text such as "0", not lists, which is why a path
    /// of strings is enough. A missing key throws.
    /// </summary>
    private static Dictionary<string, object?> Sub(Dictionary<string, object?> table, params string[] path)
    {
        foreach (var key in path) table = (Dictionary<string, object?>)table[key]!;
        return table;
    }

    [Theory]
    [InlineData(ProfileFiles.Sliding)]
    [InlineData(ProfileFiles.Race)]
    public void AWrittenProfileReadsBackAsAnEqualModel(string file)
    {
        var first = Read(ProfileFiles.Table(file));
        // Set by hand so that the round trip covers an adjustment curve whatever the file holds.
        // The line runs from 1000 at 0 to 7345.5 at 1, hence the value expected from Evaluate(1f)
        // below.
        first.EngineSoundValues.m_UseRPMAdjustmentCurve = true;
        first.EngineSoundValues.rpmAdjustmentCurve = KeyframeCurve.Linear(0f, 1000f, 1f, 7345.5f);
        var second = Read(first.StoreToJSON(null));
        Assert.Equal(Written(first), Written(second));
        Assert.True(second.EngineSoundValues.m_UseRPMAdjustmentCurve);
        Assert.Equal(7345.5f, second.EngineSoundValues.rpmAdjustmentCurve.Evaluate(1f));
        Assert.Equal(first.axles.Count, second.axles.Count);
        Assert.Equal(first.Autoshift.Gears.Count, second.Autoshift.Gears.Count);
        // Reading fills many values, yet a model just read must not count as changed.
        Assert.False(second.Modified);
    }

    [Fact]
    public void TheWrittenProfileIsOneTheReaderAppliesWithTheTyreModelItRead()
    {
        var table = ProfileFiles.Table(ProfileFiles.Sliding);
        // A value that can be followed to the end: it is written out as 3 again, and the vehicle
        // then reports TireFrictionModel.Parametric.
        Sub(table, "tireFriction")["model"] = 3L;
        var written = Read(table).StoreToJSON(null);
        var friction = Sub(written, "tireFriction");
        // Sorted because the order of dictionary keys is not part of the check; a third key would
        // fail it.
        Assert.Equal(["model", "settings"], friction.Keys.Order());
        Assert.Equal(3L, friction["model"]);

        var rig = new VehicleRig(null);
        var car = rig.Engine.Instantiate(VehicleTemplateBuilder.Create());
        var vehicle = car.GetComponent<VehicleController>()!;
        // Goes through text and the parser, so the converter gets the types a profile file would
        // give it and not the model's own objects.
        var parsed = (IReadOnlyDictionary<string, object?>)JsonTree.Parse(JsonRecords.Write(written))!;
        Assert.True(VehicleDataConverter.ApplyFromHashtable(parsed, vehicle, car.GetComponent<VehicleControllerExtraData>()!));
        Assert.Equal(TireFrictionModel.Parametric, vehicle.TireFriction.model);
        Assert.Equal(0.88f, vehicle.TireFriction.settings.adherent.Y);
    }

    [Fact]
    public void WheelNumbersWithAFractionSurviveAReadEditWrite()
    {
        var table = ProfileFiles.Table(ProfileFiles.Sliding);
        var wheel = Sub(table, "axles", "0", "left");
        // The numbers are given as text. Only springRate is edited, 0.3 + 1 = "1.3"; the other
        // three must come back as exactly "0.3", neither cut to a whole number nor stretched by
        // float digits.
        foreach (var key in new[] { "mass", "suspensionAnchor", "springRate", "damperRate" }) wheel[key] = "0.3";
        var model = Read(table);
        model.axles[0].Left.SpringRate += 1f;
        var written = Sub(model.StoreToJSON(null), "axles", "0", "left");
        Assert.Equal("0.3", written["mass"]);
        Assert.Equal("0.3", written["suspensionAnchor"]);
        Assert.Equal("0.3", written["damperRate"]);
        Assert.Equal("1.3", written["springRate"]);
    }

    [Theory]
    [InlineData("4500.0", "6000.0")]
    [InlineData("4500", "6000")]
    public void TheOlderAutoShiftLayoutTakesTheLampRangeAndEightBands(string lamp1, string lamp5)
    {
        var table = ProfileFiles.Table(ProfileFiles.Sliding);
        // The lamp values are spliced in without quotes, so they arrive as JSON numbers. Both
        // 4500.0 and 4500 must end as the whole number 4500.
        table["ZavroAutoShift"] = JsonTree.Parse($$"""{"m_RPMLamp1": {{lamp1}}, "m_RPMLamp5": {{lamp5}}, "m_fGear2MinSpeed": 12.5, "m_fGear2MaxSpeed": 30}""");
        var model = Read(table);
        Assert.Equal(4500, model.Autoshift.RPMWarningMinimum);
        Assert.Equal(6000, model.Autoshift.RPMWarningMaximum);
        Assert.Equal(8, model.Autoshift.Gears.Count);
        // Only gear 2 has speeds in the input, and it lands at index 1. Gear 1 falls back to the
        // widest band, from 0 to float.MaxValue.
        Assert.Equal(0f, model.Autoshift.Gears[0].MinimumSpeed);
        Assert.Equal(float.MaxValue, model.Autoshift.Gears[0].MaximumSpeed);
        Assert.Equal((12.5f, 30f), (model.Autoshift.Gears[1].MinimumSpeed, model.Autoshift.Gears[1].MaximumSpeed));
    }

    [Fact]
    public void AnOlderLayoutValueGivenAsTextIsAnErrorAndLeavesTheModel()
    {
        var table = ProfileFiles.Table(ProfileFiles.Sliding);
        var model = Read(table);
        // The quotes are the point: this layout takes numbers only, although wheel values such as
        // springRate may be text.
        table["ZavroAutoShift"] = JsonTree.Parse("""{"m_RPMLamp1": "4500"}""");
        Assert.Throws<CarEditorJsonException>(() => model.UpdateFromJSON(table));
        // Six gears come from the first read. The older layout would have made eight, so six shows
        // that the failed read left them in place.
        Assert.Equal(6, model.Autoshift.Gears.Count);
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "AeroValues" }, false)]
    [InlineData(new[] { "ZavroBackwards", "ZavroCustom" }, true)]
    [InlineData(new[] { "ZavroBluetooth" }, false)]
    public void IsCarEditorProfileDataNeedsEveryKeyButTheTwoNewest(string[] removed, bool expected)
    {
        // Starts from a written model because the file's own text is not accepted as a car-editor
        // profile, as a test below asserts; with nothing removed the result has to be true.
        var table = Read(ProfileFiles.Table(ProfileFiles.Sliding)).StoreToJSON(null);
        foreach (var key in removed) table.Remove(key);
        Assert.Equal(expected, CarEditorProfileData.IsCarEditorProfileData(JsonRecords.Write(table)));
    }

    /// <summary>
    /// Broken text, an array and null must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData(" {}")]
    [InlineData("{")]
    [InlineData("[1]")]
    [InlineData(null)]
    public void IsCarEditorProfileDataIsFalseForWhatIsNoProfileObject(string? text) =>
        Assert.False(CarEditorProfileData.IsCarEditorProfileData(text));

    [Fact]
    public void TheShippedProfileIsNoCarEditorProfileForItLacksAeroValues() =>
        Assert.False(CarEditorProfileData.IsCarEditorProfileData(File.ReadAllText(ProfileFiles.Path(ProfileFiles.Sliding))));

    [Theory]
    [InlineData("90", "95", false)]
    [InlineData("1.50", "1.5", true)]
    [InlineData("45000", "45000.0", true)]
    public void CompareJSONComparesNumberTextsAsNumbers(string model, string other, bool equal)
    {
        var table = ProfileFiles.Table(ProfileFiles.Sliding);
        Sub(table, "axles", "0", "left")["springRate"] = model;
        var node = Read(table);
        Sub(table, "axles", "0", "left")["springRate"] = other;
        using var log = new CapturingLogSink();
        // The other text is the model's own output with the spring rate swapped in place, so
        // nothing else can differ. 1.50 against 1.5 is equal as a number though not as text; 90
        // against 95 is not.
        Assert.Equal(equal, node.CompareJSON(JsonRecords.Write(node.StoreToJSON(null)).Replace("\"springRate\":\"" + model + "\"", "\"springRate\":\"" + other + "\"", StringComparison.Ordinal), logging: true));
        // The warning has to appear exactly when the comparison fails, and it names the path of
        // the value.
        Assert.Equal(!equal, log.Contains(LogLevel.Warning, "Different values for springRate at axles.0.left"));
    }

    [Fact]
    public void CompareJSONReportsADifferentKindAndIgnoresKeysOnlyTheOtherHolds()
    {
        var node = Read(ProfileFiles.Table(ProfileFiles.Sliding));
        var other = node.StoreToJSON(null);
        other["SomethingNew"] = 1L;
        Assert.True(node.CompareJSON(JsonRecords.Write(other), logging: false));
        // Puts text where the model writes a table, which is a difference of kind and not of
        // value.
        other["steering"] = "flat";
        using var log = new CapturingLogSink();
        Assert.False(node.CompareJSON(JsonRecords.Write(other), logging: true));
        Assert.True(log.Contains(LogLevel.Warning, "Different type for .steering."));
    }

    [Fact]
    public void ChangesReachTheDirtyReceiverThroughTheRootAndAReadClearsTheFlag()
    {
        var model = Read(ProfileFiles.Table(ProfileFiles.Sliding));
        var receiver = new DirtyReceiver();
        model.LinkToDirtyReceiver(receiver);
        model.axles[1].Right.SetDirty();
        model.Steering.SetDirty();
        model.Autoshift.SetDirty();
        model.ZavroCustom.SetDirty();
        // A wheel deep in the tree and three sections each cause one notice, and each names the
        // root model as sender, already marked as modified.
        Assert.Equal(4, receiver.Calls.Count(c => c.Sender == model && c.Modified));
        model.UpdateFromJSON(ProfileFiles.Table(ProfileFiles.Sliding));
        Assert.False(model.Modified);
        // The read ends with a single notice that carries false. Together with the four above that
        // makes five, so a sixth would mean that a part reported its own change.
        Assert.Equal((model, false), receiver.Calls[^1]);
        // The read itself sends no change of a wheel.
        Assert.Equal(5, receiver.Calls.Count);
    }

    [Fact]
    public void AProfileWithoutAxlesOrAutoShiftIsRefusedWithAnErrorAndChangesNothing()
    {
        var model = Read(ProfileFiles.Table(ProfileFiles.Sliding));
        var before = Written(model);
        // One key is missing per turn while the model is shared, so the text taken before the loop
        // must still match after both refusals.
        foreach (var key in new[] { "axles", "ZavroAutoShift" })
        {
            var table = ProfileFiles.Table(ProfileFiles.Sliding);
            table.Remove(key);
            // A new sink for each turn, or the error logged in the first would satisfy the check
            // in the second.
            using var log = new CapturingLogSink();
            Assert.False(model.TryUpdateFromJSON(JsonRecords.Write(table), out var error));
            Assert.NotNull(error);
            Assert.True(log.Contains(LogLevel.Error, "The profile could not be read"));
            Assert.Equal(before, Written(model));
        }
    }

    [Fact]
    public void PathHelpersReadThroughTablesAndFailOnAMissingInnerKey()
    {
        // The node stays empty: the helpers look in the table passed to them, not in the model.
        var node = new CarEditorProfileData();
        var table = ProfileFiles.Table(ProfileFiles.Sliding);
        Assert.Equal(2, node.GetValue<int>(table, "axles", "count"));
        Assert.Equal(48f, node.GetValue<float>(table, "steering", "maxSteerAngle"));
        // A missing last key gives null, whereas a missing key on the way there is logged and
        // throws, as the next lookup shows.
        Assert.Null(node.GetNode(table, "steering", "missing"));
        using var log = new CapturingLogSink();
        Assert.Throws<CarEditorJsonException>(() => node.GetNode(table, "missing", "steering"));
        Assert.True(log.Contains(LogLevel.Error, "Invalid node requested from JSon."));
        // Numbers and numeric text may be mixed in one array: 1.5 and "2" become 1.5 and 2.
        Assert.Equal([1.5f, 2f], node.GetArray<float>((Dictionary<string, object?>)JsonTree.Parse("""{"a": {"b": [1.5, "2"]}}""")!, "a", "b"));
    }

    [Fact]
    public void TheBaseCarDataReadsAndWritesItsSixKeys()
    {
        var car = new CarEditorBaseCarData { car_name = "Coupe", manufacturer = "Zavro", image_id = "7", sfx_engine = "v8", version = 3, card_data = "{}" };
        var text = JsonRecords.Write(car.StoreToJSON(null));
        Assert.True(CarEditorBaseCarData.IsBaseCarData(text));
        // Renaming a single key is enough for the text to be turned down.
        Assert.False(CarEditorBaseCarData.IsBaseCarData(text.Replace("\"version\"", "\"v\"", StringComparison.Ordinal)));
        var copy = new CarEditorBaseCarData();
        copy.UpdateFromJSON((IReadOnlyDictionary<string, object?>)JsonTree.Parse(text)!);
        Assert.Equal(("Coupe", 3, "v8"), (copy.car_name, copy.version, copy.sfx_engine));
    }

    private sealed class DirtyReceiver : ICarEditorDirtyNotifier
    {
        public List<(ICarEditorDirtable Sender, bool Modified)> Calls { get; } = [];

        /// <summary>
        /// Takes Modified at the moment of the call. The sender is the same object each time and a
        /// later read clears its flag, so looking it up afterwards would show false for the earlier
        /// notices as well.
        /// </summary>
        public void SetDirty(ICarEditorDirtable sender) => Calls.Add((sender, sender.Modified));
    }
}
