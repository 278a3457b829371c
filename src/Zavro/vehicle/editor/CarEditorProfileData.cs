/*
 * Keeps one editable profile in memory and converts it to and from a table of named blocks.
 * TryUpdateFromJSON parses a text and hands the table to UpdateFromJSON, which has ReadInto fill a
 * scratch profile and then CopyFrom move the result here, so a failure halfway changes nothing.
 * StoreToJSON goes the other way, under the same key names. The wheels, steering, auto-shift and
 * custom data hold a reference to their owning profile and are rebuilt on a copy, while the plain
 * settings blocks are taken over as they are. Field changes are not noticed by themselves; someone
 * must set Modified.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Kit;

namespace Zavro;

/// <summary>
/// An editable car physics profile: reads a profile table into fields and writes it back in the
/// form the profile reader takes. Every change reaches the linked dirty receiver; reading clears
/// the modified flag.
/// </summary>
public sealed class CarEditorProfileData : ICarEditorNode, ICarEditorDirtable
{
    private const string Category = "CarEditor";

    // All but "ZavroBackwards" and "ZavroCustom", which older profiles lack.
    private static readonly ImmutableArray<string> RequiredKeys =
    [
        "axles", "driveline", "differential", "centerDifferential", "interAxleDifferential", "torqueSplitter", "steering",
        "brakes", "tireFriction", "engine", "clutch", "gearbox", "steeringAids", "speedControl", "tractionControl",
        "stabilityControl", "antiSpin", "CustomInertia", "SlipAdjustment", "ZavroStabilizer", "ZavroInput", "AeroValues",
        "AeroValuesFront", "AeroValuesRear", "MassValues", "EngineSoundValues", "ZavroSFX", "TireFrictionModifier",
        "ZavroAutoShift", "ZavroBluetooth",
    ];

    private bool _modified;
    private ICarEditorDirtyNotifier? _dirtyNotifier;

    /// <summary>
    /// These three parts need the profile itself as their root, which a field initializer cannot
    /// pass, so they are made here.
    /// </summary>
    public CarEditorProfileData()
    {
        Steering = new CarEditorSteering(this);
        Autoshift = new CarEditorAutoShift(this);
        ZavroCustom = new ZavroCustomDataEditor { RootData = this };
    }

    /// <summary>
    /// Not part of the table: storing, reading and copying all pass it by, so a read leaves it
    /// unchanged.
    /// </summary>
    public bool Hidden;
    /// <summary>
    /// The position in the list is the axle's key in the table, so reordering the list renumbers
    /// the axles. A read puts a new list here.
    /// </summary>
    public List<CarEditorAxle> axles = [];
    public DrivelineSettings Driveline = new();
    public DifferentialSettings Differential = new();
    public DifferentialSettings CenterDifferential = new();
    public DifferentialSettings InterAxleDifferential = new();
    public TorqueSplitterSettings TorqueSplitter = new();
    /// <summary>
    /// A successful read replaces this object, as it does the wheels and the auto-shift block.
    /// Fetch it again afterwards, since a reference kept from before no longer belongs to what
    /// StoreToJSON writes.
    /// </summary>
    public CarEditorSteering Steering;
    public BrakeSettings Brakes = new();
    /// <summary>The tyre friction's model, kept as read so that a write gives it back.</summary>
    public TireFrictionModel TireFrictionModel = TireFrictionModel.Lineal;
    public TireFrictionSettings TireFriction = new();
    public EngineSettings Engine = new();
    public ClutchSettings Clutch = new();
    public GearboxSettings Gearbox = new();
    public SteeringAidSettings SteeringAids = new();
    public SpeedControlSettings SpeedControl = new();
    public TractionControlSettings TractionControl = new();
    public StabilityControlSettings StabilityControl = new();
    public AntiSpinSettings AntiSpin = new();
    /// <summary>
    /// One on both axes is the value used when a table has no "tireForceModifier".
    /// </summary>
    public Vector2 TireForceModifier = Vector2.One;
    public Inertia CustomInertia = new();
    public SlipAdjustment SlipAdjustment = new();
    public ZavroStabilizer ZavroStabilizer = new();
    public ZavroInput ZavroInput = new();
    public AeroValues AeroValues = new();
    public AeroValues AeroValuesFront = new();
    public AeroValues AeroValuesRear = new();
    public MassValues MassValues = new();
    public EngineSoundValues EngineSoundValues = new();
    public ZavroSFX ZavroSfx = new();
    public TireFrictionValues TireFrictionModifier = new();
    public CarEditorAutoShift Autoshift;
    public ZavroBluetooth ZavroBluetooth = new();
    public ZavroBackwards ZavroBackwards = new();
    public ZavroCustomDataEditor ZavroCustom;

    public ICarEditorDirtable? RootData => this;

    public bool Modified
    {
        get => _modified;
        set
        {
            // The new value is in place before the receiver is called, so it can read Modified.
            // Setting false calls it too, which is how it learns that a read has finished.
            _modified = value;
            _dirtyNotifier?.SetDirty(this);
        }
    }

    /// <summary>
    /// Holds one receiver at a time: a second call replaces the first and null unlinks it. Reading
    /// a profile keeps the link.
    /// </summary>
    public void LinkToDirtyReceiver(ICarEditorDirtyNotifier? receiver) => _dirtyNotifier = receiver;

    /// <summary>Whether the text is a profile the car editor wrote: an object holding every key it writes but the two newest.</summary>
    public static bool IsCarEditorProfileData(string? data)
    {
        // The brace must be the very first character, so a text with leading white space is turned
        // down without being parsed.
        if (data is null || !data.StartsWith('{')) return false;
        try
        {
            // Looks at key names only, not at the values under them. A text without
            // "tireForceModifier", "ZavroBackwards" or "ZavroCustom" still passes.
            return JsonTree.Parse(data) is IReadOnlyDictionary<string, object?> table && RequiredKeys.All(table.ContainsKey);
        }
        catch (JsonDataException)
        {
            return false;
        }
    }

    /// <exception cref="ArgumentException">A key of <paramref name="xtras"/> is a key of the profile.</exception>
    public Dictionary<string, object?> StoreToJSON(IReadOnlyDictionary<string, object?>? xtras)
    {
        // The axles form an object keyed by number, not an array, and the count is a text. Two
        // axles give "count" = "2" with the entries "0" and "1"; an empty list gives "count" = "0"
        // alone. ReadInto relies on this layout.
        var axleTable = new Dictionary<string, object?>(StringComparer.Ordinal) { ["count"] = Key(axles.Count) };
        for (var i = 0; i < axles.Count; i++)
        {
            axleTable[Key(i)] = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["left"] = axles[i].Left.StoreToJSON(null),
                ["right"] = axles[i].Right.StoreToJSON(null),
            };
        }
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["axles"] = axleTable,
            ["driveline"] = Record(Driveline),
            ["differential"] = Record(Differential),
            ["centerDifferential"] = Record(CenterDifferential),
            ["interAxleDifferential"] = Record(InterAxleDifferential),
            ["torqueSplitter"] = Record(TorqueSplitter),
            ["steering"] = Steering.StoreToJSON(null),
            ["brakes"] = Record(Brakes),
            ["tireFriction"] = Record(new TireFriction { model = TireFrictionModel, settings = TireFriction }),
            ["engine"] = Record(Engine),
            ["clutch"] = Record(Clutch),
            ["gearbox"] = Record(Gearbox),
            ["steeringAids"] = Record(SteeringAids),
            ["speedControl"] = Record(SpeedControl),
            ["tractionControl"] = Record(TractionControl),
            ["stabilityControl"] = Record(StabilityControl),
            ["antiSpin"] = Record(AntiSpin),
            ["tireForceModifier"] = Record(TireForceModifier),
            ["CustomInertia"] = Record(CustomInertia),
            ["SlipAdjustment"] = Record(SlipAdjustment),
            ["ZavroStabilizer"] = Record(ZavroStabilizer),
            ["ZavroInput"] = Record(ZavroInput),
            ["AeroValues"] = Record(AeroValues),
            ["AeroValuesFront"] = Record(AeroValuesFront),
            ["AeroValuesRear"] = Record(AeroValuesRear),
            ["MassValues"] = Record(MassValues),
            ["EngineSoundValues"] = Record(EngineSoundValues),
            ["ZavroSFX"] = Record(ZavroSfx),
            ["TireFrictionModifier"] = Record(TireFrictionModifier),
            ["ZavroAutoShift"] = Autoshift.StoreToJSON(null),
            ["ZavroBluetooth"] = Record(ZavroBluetooth),
            ["ZavroBackwards"] = Record(ZavroBackwards),
            ["ZavroCustom"] = Record(ZavroCustom.Data),
        };
        if (xtras is not null) foreach (var (key, value) in xtras) table.Add(key, value);
        return table;
    }

    /// <summary>Reads the whole profile, or nothing of it: a table it cannot read leaves the model as it was.</summary>
    /// <exception cref="CarEditorJsonException">"axles" or "ZavroAutoShift" is missing, or a part is of the wrong kind.</exception>
    public void UpdateFromJSON(IReadOnlyDictionary<string, object?> json)
    {
        // A null table is a caller's error and surfaces as ArgumentNullException, apart from the
        // CarEditorJsonException used for bad content.
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // A number no float holds would not write back.
            ProfileNumbers.EnsureFinite(json);
        }
        catch (JsonDataException ex)
        {
            throw new CarEditorJsonException(ex.Message, ex);
        }
        // The scratch profile has no receiver linked, so nothing is announced while it fills. If
        // ReadInto throws, it is simply dropped and this profile has not been touched.
        var read = new CarEditorProfileData();
        read.ReadInto(json);
        CopyFrom(read);
        // Comes last, so that the receiver called by the setter sees the complete new profile
        // rather than a half-copied one.
        Modified = false;
    }

    /// <summary>Parses and reads a profile text; false with the error logged when it cannot be read.</summary>
    public bool TryUpdateFromJSON(string text, out string? error)
    {
        // A null text throws here, outside the try, and is not reported as false.
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            // An array, a number or a bare null parses but is not a table; the exception thrown
            // for it is caught below like other unreadable content.
            if (JsonTree.Parse(text) is not IReadOnlyDictionary<string, object?> table) throw new CarEditorJsonException("The profile is not a JSON object.");
            UpdateFromJSON(table);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is CarEditorJsonException or JsonDataException)
        {
            // Only the two exceptions for unreadable content end up here; others pass on to the
            // caller. The profile still holds its former values, because UpdateFromJSON copies
            // nothing before the whole read has succeeded.
            error = ex.Message;
            Log.Error(Category, "The profile could not be read: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Must run on a newly made profile: axles are appended without clearing the list, and blocks
    /// absent from the table rely on the values the constructor set. It may throw partway, which is
    /// why UpdateFromJSON calls it on a scratch object.
    /// </summary>
    private void ReadInto(IReadOnlyDictionary<string, object?> json)
    {
        var count = this.GetValue<int>(json, "axles", "count");
        // Checked before the loop, so a huge count in the table cannot drive it. Zero is accepted
        // and gives a profile without axles.
        if (count is < 0 or > ProfileLimits.MaxAxles) throw new CarEditorJsonException($"axles.count {count} is out of range.");
        for (var i = 0; i < count; i++)
        {
            // The root given here is the scratch profile; Rehome later makes a copy that belongs
            // to the real one. Both sides must exist for each index below the count: with a count
            // of 2 and no right wheel in the second axle, the error names axles.1.right. Axles
            // numbered at or above the count are ignored.
            var left = new CarEditorWheel(this);
            left.UpdateFromJSON(this.GetNode(json, "axles", Key(i), "left") ?? throw Missing($"axles.{i}.left"));
            var right = new CarEditorWheel(this);
            right.UpdateFromJSON(this.GetNode(json, "axles", Key(i), "right") ?? throw Missing($"axles.{i}.right"));
            axles.Add(new CarEditorAxle(left, right));
        }
        // Each call passes a settings object of its own, so blocks of the same type, such as the
        // three differentials or the three aero blocks, do not share one instance.
        Driveline = this.DeserializeFromNode(json, new DrivelineSettings(), "driveline");
        Differential = this.DeserializeFromNode(json, new DifferentialSettings(), "differential");
        CenterDifferential = this.DeserializeFromNode(json, new DifferentialSettings(), "centerDifferential");
        InterAxleDifferential = this.DeserializeFromNode(json, new DifferentialSettings(), "interAxleDifferential");
        TorqueSplitter = this.DeserializeFromNode(json, new TorqueSplitterSettings(), "torqueSplitter");
        // Steering may be absent; the block from the constructor then stays, with zero angles and
        // reference ids.
        if (this.GetNode(json, "steering") is { } steering) Steering.UpdateFromJSON(steering);
        Brakes = this.DeserializeFromNode(json, new BrakeSettings(), "brakes");
        // The table holds model and settings in one "tireFriction" object, while the profile keeps
        // them in two fields. StoreToJSON joins them again. Settings that come out null are
        // replaced by defaults, so the field is not null after a read.
        var friction = this.DeserializeFromNode(json, new TireFriction(), "tireFriction");
        TireFrictionModel = friction.model;
        TireFriction = friction.settings ?? new TireFrictionSettings();
        Engine = this.DeserializeFromNode(json, new EngineSettings(), "engine");
        Clutch = this.DeserializeFromNode(json, new ClutchSettings(), "clutch");
        Gearbox = this.DeserializeFromNode(json, new GearboxSettings(), "gearbox");
        SteeringAids = this.DeserializeFromNode(json, new SteeringAidSettings(), "steeringAids");
        SpeedControl = this.DeserializeFromNode(json, new SpeedControlSettings(), "speedControl");
        TractionControl = this.DeserializeFromNode(json, new TractionControlSettings(), "tractionControl");
        StabilityControl = this.DeserializeFromNode(json, new StabilityControlSettings(), "stabilityControl");
        AntiSpin = this.DeserializeFromNode(json, new AntiSpinSettings(), "antiSpin");
        // Without the object the modifier is one on both axes. When it is there, x and y are read
        // from it by name.
        TireForceModifier = this.GetNode(json, "tireForceModifier") is { } modifier
            ? new Vector2(this.GetValue<float>(modifier, "x"), this.GetValue<float>(modifier, "y"))
            : Vector2.One;
        CustomInertia = this.DeserializeFromNode(json, new Inertia(), "CustomInertia");
        SlipAdjustment = this.DeserializeFromNode(json, new SlipAdjustment(), "SlipAdjustment");
        ZavroStabilizer = this.DeserializeFromNode(json, new ZavroStabilizer(), "ZavroStabilizer");
        ZavroInput = this.DeserializeFromNode(json, new ZavroInput(), "ZavroInput");
        AeroValues = this.DeserializeFromNode(json, new AeroValues(), "AeroValues");
        AeroValuesFront = this.DeserializeFromNode(json, new AeroValues(), "AeroValuesFront");
        AeroValuesRear = this.DeserializeFromNode(json, new AeroValues(), "AeroValuesRear");
        MassValues = this.DeserializeFromNode(json, new MassValues(), "MassValues");
        EngineSoundValues = this.DeserializeFromNode(json, new EngineSoundValues(), "EngineSoundValues");
        ZavroSfx = this.DeserializeFromNode(json, new ZavroSFX(), "ZavroSFX");
        TireFrictionModifier = this.DeserializeFromNode(json, new TireFrictionValues(), "TireFrictionModifier");
        // Unlike steering, this block is demanded: without it the whole read fails.
        Autoshift.UpdateFromJSON(this.GetNode(json, "ZavroAutoShift") ?? throw Missing("ZavroAutoShift"));
        ZavroBluetooth = this.DeserializeFromNode(json, new ZavroBluetooth(), "ZavroBluetooth");
        ZavroBackwards = this.DeserializeFromNode(json, new ZavroBackwards(), "ZavroBackwards");
        // Only the data is exchanged; the editor object around it keeps the root it was given in
        // the constructor.
        ZavroCustom.Data = this.DeserializeFromNode(json, new ZavroCustomData(), "ZavroCustom");
    }

    /// <summary>
    /// A block added to the profile needs a line here as well as in ReadInto and StoreToJSON; left
    /// out here, it would be read and then lost. Settings objects are shared with the scratch
    /// profile, which does no harm because that one is dropped right after.
    /// </summary>
    private void CopyFrom(CarEditorProfileData read)
    {
        axles = read.axles.ConvertAll(a => new CarEditorAxle(Rehome(a.Left), Rehome(a.Right)));
        Driveline = read.Driveline;
        Differential = read.Differential;
        CenterDifferential = read.CenterDifferential;
        InterAxleDifferential = read.InterAxleDifferential;
        TorqueSplitter = read.TorqueSplitter;
        // The root of a steering block is fixed at construction. Taking over the scratch object
        // would send its SetDirty calls to the discarded profile, so a new one is made and its
        // values copied.
        Steering = new CarEditorSteering(this)
        {
            MaxSteeringAngle = read.Steering.MaxSteeringAngle,
            ToeAngle = read.Steering.ToeAngle,
            Ackerman = read.Steering.Ackerman,
            AckermanReferenceInstanceId = read.Steering.AckermanReferenceInstanceId,
            RatioReferenceInstanceId = read.Steering.RatioReferenceInstanceId,
        };
        Brakes = read.Brakes;
        TireFrictionModel = read.TireFrictionModel;
        TireFriction = read.TireFriction;
        Engine = read.Engine;
        Clutch = read.Clutch;
        Gearbox = read.Gearbox;
        SteeringAids = read.SteeringAids;
        SpeedControl = read.SpeedControl;
        TractionControl = read.TractionControl;
        StabilityControl = read.StabilityControl;
        AntiSpin = read.AntiSpin;
        TireForceModifier = read.TireForceModifier;
        CustomInertia = read.CustomInertia;
        SlipAdjustment = read.SlipAdjustment;
        ZavroStabilizer = read.ZavroStabilizer;
        ZavroInput = read.ZavroInput;
        AeroValues = read.AeroValues;
        AeroValuesFront = read.AeroValuesFront;
        AeroValuesRear = read.AeroValuesRear;
        MassValues = read.MassValues;
        EngineSoundValues = read.EngineSoundValues;
        ZavroSfx = read.ZavroSfx;
        TireFrictionModifier = read.TireFrictionModifier;
        // Rebuilt for the same reason as the steering. Only the members named here survive a read.
        Autoshift = new CarEditorAutoShift(this)
        {
            Gears = read.Autoshift.Gears,
            RPMWarningMinimum = read.Autoshift.RPMWarningMinimum,
            RPMWarningMaximum = read.Autoshift.RPMWarningMaximum,
        };
        ZavroBluetooth = read.ZavroBluetooth;
        ZavroBackwards = read.ZavroBackwards;
        // The wrapper is new so that its root is this profile; the data inside is taken over as it
        // is.
        ZavroCustom = new ZavroCustomDataEditor { RootData = this, Data = read.ZavroCustom.Data };
    }

    /// <summary>
    /// Copies a wheel under this profile as its root, since a wheel's root cannot be changed later.
    /// A field added to the wheel must be added here too, or it falls back to its default on each
    /// profile read.
    /// </summary>
    private CarEditorWheel Rehome(CarEditorWheel wheel) => new(this)
    {
        Mass = wheel.Mass,
        SuspensionDistance = wheel.SuspensionDistance,
        Center = wheel.Center,
        SuspensionAnchor = wheel.SuspensionAnchor,
        SpringRate = wheel.SpringRate,
        DamperRate = wheel.DamperRate,
        Position = wheel.Position,
        Scale = wheel.Scale,
        GroundPenetration = wheel.GroundPenetration,
    };

    /// <summary>
    /// Takes any object, so one helper serves the settings classes and the Vector2 alike. A null
    /// result goes into the table as a null entry.
    /// </summary>
    private static Dictionary<string, object?>? Record(object value) => ICarEditorNodeExtensions.SerializeToHashtable(value);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it after "?? throw".
    /// </summary>
    private static CarEditorJsonException Missing(string path) => new($"The profile lacks the object {path}.");

    /// <summary>
    /// Used for writing and for reading, so the axle keys match whatever the culture of the
    /// machine.
    /// </summary>
    private static string Key(int i) => i.ToString(CultureInfo.InvariantCulture);
}
