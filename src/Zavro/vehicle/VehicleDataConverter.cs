/*
 * Turns a parsed car profile into settings on a vehicle and its extra data. Both entry points lead
 * to Apply, which checks the numbers, then works through the axles, the required kit blocks and
 * the optional extra sections, and finally switches the vehicle object off and on. Each part is
 * written as soon as it is read and nothing is rolled back, so a failure leaves the earlier parts
 * in place and skips that last step. Most parts pass through Read, which builds a whole new
 * record, while wheels are changed value by value.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>
/// Applies a car physics profile (parsed into tables and lists) to the kit vehicle and the
/// car's extra data, then re-initialises the kit. Numbers written as text are read in the
/// invariant culture, so a profile reads the same on every machine.
/// </summary>
public static class VehicleDataConverter
{
    private const string Category = "VehicleDataConverter";

    // The longest truck gearboxes have 18 forward gears; 32 bands leave room for any real car
    // and keep a damaged count from allocating without bound.
    private const int MaxGearBands = 32;

    /// <summary>
    /// Built once and shared by every Read call.
    /// </summary>
    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        // Works on a copy, so the vector converters are not added to the options that JsonRecords
        // shares.
        var options = new JsonSerializerOptions(JsonRecords.Options);
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        // Freezes the options; a further converter has to be added above this line, as adding one
        // later throws.
        options.MakeReadOnly();
        return options;
    }

    /// <summary>False for no table, otherwise the result of <see cref="ApplyFromHashtable"/>.</summary>
    public static bool ApplyFromJsonString(IReadOnlyDictionary<string, object?>? carHashtable, VehicleController vehicle, VehicleControllerExtraData extraData) =>
        carHashtable is not null && ApplyFromHashtable(carHashtable, vehicle, extraData);

    /// <summary>True when the whole profile was applied; false at the first missing required part, with what came before it applied.</summary>
    public static bool ApplyFromHashtable(IReadOnlyDictionary<string, object?> carHashtable, VehicleController vehicle, VehicleControllerExtraData extraData)
    {
        // The null checks stand outside the try block, because ArgumentNullException is an
        // ArgumentException and would otherwise be logged and turned into false.
        ArgumentNullException.ThrowIfNull(carHashtable);
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(extraData);
        try
        {
            return Apply(carHashtable, vehicle, extraData);
        }
        catch (Exception ex) when (ex is JsonException or JsonDataException or FormatException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Only the listed exception types become a logged false; others reach the caller.
            Log.Error(Category, "The car profile could not be applied: " + ex.Message, ex);
            return false;
        }
    }

    private static bool Apply(IReadOnlyDictionary<string, object?> car, VehicleController vehicle, VehicleControllerExtraData extra)
    {
        // Runs before the first write, so a profile that it rejects leaves the car as it was.
        ProfileNumbers.EnsureFinite(car);
        // Without this table the factors go back to 1, unlike the optional sections below, which
        // keep the car's current record.
        extra.TireForceModifier = car.TryGetValue("tireForceModifier", out var modifier) && modifier is IReadOnlyDictionary<string, object?>
            ? Read<Vector2>(modifier)
            : Vector2.One;
        if (!ApplyAxles(car, vehicle)) return false;

        // From here to antiSpin each block is required. A block is applied before the next is
        // looked up, so with brakes missing, for example, the new steering is already in place
        // when this returns false.
        if (Block(car, "driveline", "Driveline") is not { } driveline) return false;
        ApplyDrivelineFromHashtable(vehicle, driveline);
        if (Block(car, "differential", "Differential") is not { } differential) return false;
        ApplyDifferentialFromHashtable(vehicle, differential);
        if (Block(car, "centerDifferential", "CenterDifferential") is not { } center) return false;
        vehicle.CenterDifferential = Read<DifferentialSettings>(center);
        if (Block(car, "interAxleDifferential", "InterAxleDifferential") is not { } interAxle) return false;
        vehicle.InterAxleDifferential = Read<DifferentialSettings>(interAxle);
        if (Block(car, "torqueSplitter", "TorqueSplitter") is not { } splitter) return false;
        ApplyTorqueSplitterFromHashtable(vehicle, splitter);
        if (Block(car, "steering", "Steering") is not { } steering) return false;
        ApplySteeringFromHashtable(vehicle, steering);
        if (Block(car, "brakes", "Brakes") is not { } brakes) return false;
        ApplyBrakesFromHashtable(vehicle, brakes);
        if (Block(car, "tireFriction", "TireFriction") is not { } friction) return false;
        ApplyTireFrictionFromHashtable(vehicle, friction);
        if (Block(car, "engine", "Engine") is not { } engine) return false;
        ApplyEngineFromHashtable(vehicle, engine);
        if (Block(car, "clutch", "Clutch") is not { } clutch) return false;
        ApplyClutchFromHashtable(vehicle, clutch);
        if (Block(car, "gearbox", "Gearbox") is not { } gearbox) return false;
        ApplyGearboxFromHashtable(vehicle, gearbox);
        if (Block(car, "steeringAids", "SteeringAids") is not { } aids) return false;
        vehicle.SteeringAids = Read<SteeringAidSettings>(aids);
        if (Block(car, "speedControl", "SpeedControl") is not { } speed) return false;
        vehicle.SpeedControl = Read<SpeedControlSettings>(speed);
        if (Block(car, "tractionControl", "TractionControl") is not { } traction) return false;
        vehicle.TractionControl = Read<TractionControlSettings>(traction);
        if (Block(car, "stabilityControl", "StabilityControl") is not { } stability) return false;
        vehicle.StabilityControl = Read<StabilityControlSettings>(stability);
        if (Block(car, "antiSpin", "AntiSpin") is not { } antiSpin) return false;
        vehicle.AntiSpin = Read<AntiSpinSettings>(antiSpin);

        // The sections from here on are optional, except ZavroAutoShift: a missing one logs a
        // warning and keeps the current record.
        extra.m_Inertia = Section(car, "CustomInertia", "ExtraDataInertia not found in car json file", extra.m_Inertia);
        extra.m_SlipAdjustment = Section(car, "SlipAdjustment", "ExtraDataSlipAdjust not found in car json file", extra.m_SlipAdjustment);
        extra.m_ZavroStabilizer = Section(car, "ZavroStabilizer", "extraDataZavroStabilizer not found in car json file", extra.m_ZavroStabilizer);
        // CounterSteering is read only if the ZavroInput key is absent. If ZavroInput is there but
        // is not a table, the current input record stays.
        extra.m_Input = Section(car, car.ContainsKey("ZavroInput") ? "ZavroInput" : "CounterSteering", "extraDataInput not found in car json file", extra.m_Input);
        extra.m_EngineSoundValues = Section(car, "EngineSoundValues", "extraDataEngineSoundValues not found in car json file", extra.m_EngineSoundValues);
        extra.m_ZavroSFX = Section(car, "ZavroSFX", "extraData ZavroSFX not found in car json file", extra.m_ZavroSFX);
        extra.m_AeroValuesFront = Section(car, "AeroValuesFront", "extraDataAeroValuesFront not found in car json file", extra.m_AeroValuesFront);
        if (TryTable(car, "AeroValuesRear", out var rear))
        {
            extra.m_AeroValuesRear = Read<AeroValues>(rear);
            // Pushes the front and the rear values to the aero surfaces together, so the front
            // section has to be read before this point.
            extra.TransferValuesToAeroComponent();
        }
        else
        {
            Log.Warning(Category, "extraDataAeroValuesRear not found in car json file");
        }
        if (TryTable(car, "TireFrictionModifier", out var tireFriction))
        {
            extra.m_TireFrictionModifier = Read<TireFrictionValues>(tireFriction);
            extra.TransferValuesToTireFrictionModifierComponents();
        }
        else
        {
            Log.Warning(Category, "extraDataTireFriction not found in car json file");
        }
        if (TryTable(car, "MassValues", out var mass))
        {
            extra.m_MassValues = Read<MassValues>(mass);
            // Moves the centre-of-mass marker and sets the body's mass; a section whose mass is 0
            // still moves the marker, while the body keeps its mass.
            extra.TransferMassValues();
        }
        else
        {
            Log.Warning(Category, "extraDataCenterOfMass not found in car json file");
        }

        // Required although it stands among optional sections: without usable gear bands the
        // method stops here, with all the records above already replaced.
        if (ReadAutoShift(car) is not { } autoShift) return false;
        extra.m_AutoShiftValues = autoShift;
        if (GetExtraDataJson("ZavroBluetooth", car) is { } link) extra.m_BluetoothValues = Read<ZavroBluetooth>(link);
        if (GetExtraDataJson("ZavroBackwards", car) is { } backwards) extra.ZavroBackwardsValues = Read<ZavroBackwards>(backwards);
        if (GetExtraDataJson("ZavroCustom", car) is { } custom) extra.ZavroCustom = Read<ZavroCustomData>(custom);

        // The off and on switch makes the kit initialise again with the new settings, so it must
        // follow every change above. It also leaves the object active, whatever its state was
        // before.
        vehicle.GameObject.SetActive(false);
        vehicle.GameObject.SetActive(true);
        return true;
    }

    /// <summary>
    /// The count may be lower than the number of axles on the car: a count of 2 on a car with three
    /// writes axles 0 and 1 and leaves the third as it is. If a later axle is missing, the earlier
    /// ones stay changed.
    /// </summary>
    private static bool ApplyAxles(IReadOnlyDictionary<string, object?> car, VehicleController vehicle)
    {
        if (!TryTable(car, "axles", out var axles))
        {
            Log.Error(Category, "Axles entry not found in car json file");
            return false;
        }
        if (!axles.TryGetValue("count", out var countValue) || !JsonNumbers.TryReadInt64(countValue, out var count) || count <= 0) return false;
        // Checked before the loop, so that indexing vehicle.Axles below cannot run past its end.
        if (count > vehicle.Axles.Count)
        {
            Log.Error(Category, $"axles.count is {count}, but the car has {vehicle.Axles.Count} axles");
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            // Axles are stored in a table, not a list, under the text keys 0, 1 and so on.
            if (!TryTable(axles, i.ToString(CultureInfo.InvariantCulture), out var axle)) return false;
            // Both sides must be present before either is written, so an axle is not left with
            // only one wheel changed.
            if (!TryTable(axle, "left", out var left) || !TryTable(axle, "right", out var right)) return false;
            ApplyWheelFromHashtable(vehicle.Axles[i].Left, left);
            ApplyWheelFromHashtable(vehicle.Axles[i].Right, right);
        }
        return true;
    }

    /// <summary>
    /// Changes the existing wheel in place. A missing key keeps the wheel's present value, whereas
    /// a record built by Read falls back to its default.
    /// </summary>
    private static void ApplyWheelFromHashtable(WheelCollider wheel, IReadOnlyDictionary<string, object?> wheelData)
    {
        wheel.Mass = Number(wheelData, "mass", wheel.Mass);
        wheel.SuspensionDistance = Number(wheelData, "suspensionDistance", wheel.SuspensionDistance);
        wheel.SuspensionAnchor = Number(wheelData, "suspensionAnchor", wheel.SuspensionAnchor);
        wheel.SpringRate = Number(wheelData, "springRate", wheel.SpringRate);
        wheel.DamperRate = Number(wheelData, "damperRate", wheel.DamperRate);
        wheel.GroundPenetration = Number(wheelData, "groundPenetration", wheel.GroundPenetration);
        if (wheelData.TryGetValue("center", out var center) && center is IReadOnlyDictionary<string, object?>) wheel.Center = Read<Vector3>(center);
        // A wheel without a visual transform skips this part even if the profile describes one.
        if (TryTable(wheelData, "wheelTransform", out var visual) && wheel.WheelTransform is { } transform)
        {
            if (visual.TryGetValue("localPosition", out var position) && position is IReadOnlyDictionary<string, object?>)
                transform.LocalPosition = Read<Vector3>(position);
            if (visual.TryGetValue("localScale", out var scale) && scale is IReadOnlyDictionary<string, object?>)
                transform.LocalScale = Read<Vector3>(scale);
        }
    }

    /// <summary>
    /// A value that is missing and one that cannot be read as a number are treated alike: both give
    /// the fallback, with no log entry.
    /// </summary>
    private static float Number(IReadOnlyDictionary<string, object?> table, string key, float fallback) =>
        table.TryGetValue(key, out var value) && JsonNumbers.TryReadDouble(value, out var number) ? (float)number : fallback;

    /// <summary>
    /// Replaces the whole settings object, as the similar methods below do, so changes made to the
    /// old one earlier do not survive a profile.
    /// </summary>
    private static void ApplyDrivelineFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.Driveline = Read<DrivelineSettings>(table);

    private static void ApplyDifferentialFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.Differential = Read<DifferentialSettings>(table);

    private static void ApplyTorqueSplitterFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.TorqueSplitter = Read<TorqueSplitterSettings>(table);

    /// <summary>The Ackermann and ratio references are scene objects: the car keeps its own.</summary>
    private static void ApplySteeringFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table)
    {
        var steering = Read<SteeringSettings>(table);
        // The references must be copied before the assignment below, since vehicle.Steering is
        // still the car's old object only until then.
        steering.ackermanReference = vehicle.Steering.ackermanReference;
        steering.ratioReference = vehicle.Steering.ratioReference;
        vehicle.Steering = steering;
    }

    private static void ApplyBrakesFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.Brakes = Read<BrakeSettings>(table);

    private static void ApplyTireFrictionFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.TireFriction = Read<TireFriction>(table);

    /// <summary>
    /// This also replaces canStall, which the facade's StartEngine and StopEngine set again later.
    /// </summary>
    private static void ApplyEngineFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.EngineSettings = Read<EngineSettings>(table);

    private static void ApplyClutchFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.Clutch = Read<ClutchSettings>(table);

    private static void ApplyGearboxFromHashtable(VehicleController vehicle, IReadOnlyDictionary<string, object?> table) =>
        vehicle.Gearbox = Read<GearboxSettings>(table);

    /// <summary>
    /// Null means that the section, its Gears table or a usable Count is missing, or that Count is
    /// too large; the caller then gives up on the profile. A Count of 0 is accepted and gives no
    /// bands, so automatic shifting does nothing.
    /// </summary>
    private static ZavroAutoShift? ReadAutoShift(IReadOnlyDictionary<string, object?> car)
    {
        if (!TryTable(car, "ZavroAutoShift", out var table)
            || !TryTable(table, "Gears", out var gears)
            || !gears.TryGetValue("Count", out var countValue) || !JsonNumbers.TryReadInt64(countValue, out var count) || count < 0)
        {
            Log.Error(Category, "ZavroAutoShift entry with Gears and Count not found in car json file");
            return null;
        }
        // Must come before the array is created, because the count is taken straight from the
        // profile.
        if (count > MaxGearBands)
        {
            Log.Error(Category, string.Create(CultureInfo.InvariantCulture, $"ZavroAutoShift.Gears.Count is {count}, but a car has at most {MaxGearBands} gears"));
            return null;
        }
        var shift = new ZavroAutoShift();
        // Both warning limits are optional; one that is missing or unreadable keeps the default of
        // ZavroAutoShift.
        if (table.TryGetValue("RPMWarningMinimum", out var min) && JsonNumbers.TryReadInt64(min, out var minimum)) shift.RPMWarningMinimum = (int)minimum;
        if (table.TryGetValue("RPMWarningMaximum", out var max) && JsonNumbers.TryReadInt64(max, out var maximum)) shift.RPMWarningMaximum = (int)maximum;
        // The band under key j belongs to gear j + 1, the order ShiftAutomatically relies on.
        shift.Gears = new ZavroAutoShiftGear[count];
        for (var j = 0; j < count; j++)
        {
            // A missing band holds its gear: nothing shifts past it.
            shift.Gears[j] = GetExtraDataJson(j.ToString(CultureInfo.InvariantCulture), gears) is { } band
                ? Read<ZavroAutoShiftGear>(band)
                : new ZavroAutoShiftGear { MinimumSpeed = 0f, MaximumSpeed = float.MaxValue };
        }
        return shift;
    }

    /// <summary>The object under the key, or null with the warning the reader gives for a missing section.</summary>
    private static IReadOnlyDictionary<string, object?>? GetExtraDataJson(string extraDataID, IReadOnlyDictionary<string, object?> carHashtable)
    {
        if (TryTable(carHashtable, extraDataID, out var table)) return table;
        Log.Warning(Category, $"extraData {extraDataID} not found in car json file");
        return null;
    }

    /// <summary>
    /// For required blocks: logs an error and returns null, on which Apply stops. Section and
    /// GetExtraDataJson only warn and let it go on.
    /// </summary>
    private static IReadOnlyDictionary<string, object?>? Block(IReadOnlyDictionary<string, object?> car, string key, string name)
    {
        if (TryTable(car, key, out var table)) return table;
        Log.Error(Category, name + " entry not found in car json file");
        return null;
    }

    /// <summary>
    /// Returns the current record itself when the section is missing, so the caller can assign the
    /// result either way.
    /// </summary>
    private static T Section<T>(IReadOnlyDictionary<string, object?> car, string key, string warning, T current)
    {
        if (TryTable(car, key, out var table)) return Read<T>(table);
        Log.Warning(Category, warning);
        return current;
    }

    /// <summary>
    /// A key that holds null, a number or a list counts as missing, just like an absent key.
    /// </summary>
    private static bool TryTable(IReadOnlyDictionary<string, object?> table, string key, out IReadOnlyDictionary<string, object?> value)
    {
        if (table.TryGetValue(key, out var found) && found is IReadOnlyDictionary<string, object?> dictionary)
        {
            value = dictionary;
            return true;
        }
        // The value is null here in spite of its non-null type, so callers may use it only after a
        // true result.
        value = null!;
        return false;
    }

    /// <summary>A table back to JSON text, then into a new record: keys it lacks keep the record's defaults.</summary>
    private static T Read<T>(object? table) =>
        JsonSerializer.Deserialize<T>(JsonRecords.Write(table), Options) ?? throw new JsonException($"A {typeof(T).Name} section is null.");
}
