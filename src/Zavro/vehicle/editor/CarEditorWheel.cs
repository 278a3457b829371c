/*
 * Holds the physics values of one wheel and the position and scale of its visual, and converts
 * them to and from a wheel table. Single numbers are written through Text, while vectors become
 * nested tables made by the shared serializer. UpdateFromJSON reads the same layout back field by
 * field and can stop partway on a bad value, so the profile reads into a scratch wheel first.
 */
using System.Globalization;
using System.Numerics;

namespace Zavro;

/// <summary>One wheel of a car-editor profile. Numbers are written as invariant texts, as the profile reader takes them.</summary>
public sealed class CarEditorWheel(ICarEditorDirtable? root) : ICarEditorNode
{
    public float Mass;
    public float SuspensionDistance;
    public Vector3 Center;
    public float SuspensionAnchor;
    public float SpringRate;
    public float DamperRate;
    /// <summary>The visual wheel's local position; none leaves the car's own (profiles seldom give one).</summary>
    public Vector3? Position;
    public Vector3 Scale = Vector3.One;
    public float GroundPenetration;

    /// <summary>
    /// True only while UpdateFromJSON runs; it keeps SetDirty from marking the profile during a
    /// read.
    /// </summary>
    private bool _updating;

    public ICarEditorDirtable? RootData { get; } = root;

    /// <summary>Marks the profile changed; not while the wheel is being read.</summary>
    public void SetDirty()
    {
        if (!_updating && RootData is { } root) root.Modified = true;
    }

    public Dictionary<string, object?> StoreToJSON(IReadOnlyDictionary<string, object?>? xtra)
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["mass"] = Text(Mass),
            ["suspensionDistance"] = Text(SuspensionDistance),
            ["center"] = ICarEditorNodeExtensions.SerializeToHashtable(Center),
            ["suspensionAnchor"] = Text(SuspensionAnchor),
            ["springRate"] = Text(SpringRate),
            ["damperRate"] = Text(DamperRate),
            ["wheelTransform"] = WheelTransform(),
            ["groundPenetration"] = Text(GroundPenetration),
        };
        // An extra key equal to one of the wheel's own makes Add throw.
        if (xtra is not null) foreach (var (key, value) in xtra) table.Add(key, value);
        return table;
    }

    public void UpdateFromJSON(IReadOnlyDictionary<string, object?> json)
    {
        _updating = true;
        try
        {
            Mass = this.GetValue<float>(json, "mass");
            SuspensionDistance = this.GetValue<float>(json, "suspensionDistance");
            Center = ReadVector(json, "center");
            SuspensionAnchor = this.GetValue<float>(json, "suspensionAnchor");
            SpringRate = this.GetValue<float>(json, "springRate");
            DamperRate = this.GetValue<float>(json, "damperRate");
            // A missing position is legal and stays null, unlike the scale read next, which has no
            // such check.
            Position = this.GetNode(json, "wheelTransform", "localPosition") is null ? null : ReadVector(json, "wheelTransform", "localPosition");
            Scale = ReadVector(json, "wheelTransform", "localScale");
            GroundPenetration = this.GetValue<float>(json, "groundPenetration");
        }
        finally
        {
            // Reset even when a value cannot be read; otherwise the wheel would ignore SetDirty
            // from then on.
            _updating = false;
        }
    }

    private Dictionary<string, object?> WheelTransform()
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        // Left out when null, so that reading the table back gives null again and not a zero
        // position.
        if (Position is { } position) table["localPosition"] = ICarEditorNodeExtensions.SerializeToHashtable(position);
        table["localScale"] = ICarEditorNodeExtensions.SerializeToHashtable(Scale);
        return table;
    }

    /// <summary>
    /// Extends the path by the axis name: "wheelTransform", "localScale" reads x from
    /// wheelTransform.localScale.x.
    /// </summary>
    private Vector3 ReadVector(IReadOnlyDictionary<string, object?> json, params string[] path) => new(
        this.GetValue<float>(json, [.. path, "x"]),
        this.GetValue<float>(json, [.. path, "y"]),
        this.GetValue<float>(json, [.. path, "z"]));

    // "R" keeps every float exact through a write and a read.
    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
