/*
 * Holds the steering values of a profile and converts them to and from the "steering" table. The
 * owning profile is given at construction, and SetDirty passes a change on to it.
 */
namespace Zavro;

/// <summary>The steering block of a car-editor profile; the references are written by their instance ids.</summary>
public sealed class CarEditorSteering(ICarEditorDirtable? root) : ICarEditorNode
{
    public float MaxSteeringAngle;
    public float ToeAngle;
    public bool Ackerman;
    public int AckermanReferenceInstanceId;
    public int RatioReferenceInstanceId;

    public ICarEditorDirtable? RootData { get; } = root;

    /// <summary>
    /// To be called after changing a field, as the fields report nothing themselves. Without a root
    /// it does nothing.
    /// </summary>
    public void SetDirty()
    {
        if (RootData is { } root) root.Modified = true;
    }

    public Dictionary<string, object?> StoreToJSON(IReadOnlyDictionary<string, object?>? xtra)
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["maxSteerAngle"] = MaxSteeringAngle,
            ["toeAngle"] = ToeAngle,
            ["ackerman"] = Ackerman,
            ["ackermanReference"] = Reference(AckermanReferenceInstanceId),
            ["ratioReference"] = Reference(RatioReferenceInstanceId),
        };
        if (xtra is not null) foreach (var (key, value) in xtra) table.Add(key, value);
        return table;
    }

    public void UpdateFromJSON(IReadOnlyDictionary<string, object?> json)
    {
        // Values are assigned one by one, so a throw leaves the block half read; the profile
        // therefore reads into a scratch copy.
        MaxSteeringAngle = this.GetValue<float>(json, "maxSteerAngle");
        ToeAngle = this.GetValue<float>(json, "toeAngle");
        Ackerman = this.GetValue<bool>(json, "ackerman");
        AckermanReferenceInstanceId = this.GetValue<int>(json, "ackermanReference", "instanceID");
        RatioReferenceInstanceId = this.GetValue<int>(json, "ratioReference", "instanceID");
    }

    /// <summary>
    /// An id of 7 becomes {"instanceID": 7}, the nesting UpdateFromJSON looks for.
    /// </summary>
    private static Dictionary<string, object?> Reference(int id) => new(StringComparer.Ordinal) { ["instanceID"] = (long)id };
}
