/*
 * Keeps a car profile's warning RPM range and gear bands, and converts them to and from the tables
 * that stand for its JSON. Loading looks for a "Gears" key: with it the counted band layout is
 * read, without it the older layout of numbered lamps and gears is converted into the same three
 * fields. Both readers gather their results in locals and assign the fields last, so an exception
 * on the way leaves the previous settings whole. Storing writes only the counted layout.
 */
using System.Globalization;

namespace Zavro;

/// <summary>The automatic shifting of a car-editor profile: the lamp range and one band per gear.</summary>
public sealed class CarEditorAutoShift(ICarEditorDirtable? root) : ICarEditorNode
{
    // The older layout names lamps 1..9 and gears 1..8.
    private const int OldLamps = 9;
    private const int OldGears = 8;

    public List<ZavroAutoShiftGear> Gears = [];
    public int RPMWarningMinimum = 5000;
    public int RPMWarningMaximum = 5800;

    public ICarEditorDirtable? RootData { get; } = root;

    public void SetDirty()
    {
        if (RootData is { } root) root.Modified = true;
    }

    public Dictionary<string, object?> StoreToJSON(IReadOnlyDictionary<string, object?>? xtra)
    {
        // The count is stored as text beside the bands, whose keys are their indexes: two gears
        // give "Count" = "2", "0" and "1". ReadBands relies on these keys running from 0 without
        // gaps.
        var gears = new Dictionary<string, object?>(StringComparer.Ordinal) { ["Count"] = Key(Gears.Count) };
        for (var i = 0; i < Gears.Count; i++) gears[Key(i)] = ICarEditorNodeExtensions.SerializeToHashtable(Gears[i]);
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["RPMWarningMaximum"] = (long)RPMWarningMaximum,
            ["RPMWarningMinimum"] = (long)RPMWarningMinimum,
            ["Gears"] = gears,
        };
        // Add throws on a key already present, so extra entries cannot replace the three written
        // above.
        if (xtra is not null) foreach (var (key, value) in xtra) table.Add(key, value);
        return table;
    }

    public void UpdateFromJSON(IReadOnlyDictionary<string, object?> json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.ContainsKey("Gears")) ReadBands(json);
        else ReadOlderLayout(json);
    }

    private void ReadBands(IReadOnlyDictionary<string, object?> json)
    {
        var maximum = this.GetValue<int>(json, "RPMWarningMaximum");
        var minimum = this.GetValue<int>(json, "RPMWarningMinimum");
        var count = this.GetValue<int>(json, "Gears", "Count");
        // Checked before the list is allocated, since the count comes from the profile and sets
        // both capacity and loop length.
        if (count is < 0 or > ProfileLimits.MaxGearBands) throw new CarEditorJsonException($"ZavroAutoShift.Gears.Count {count} is out of range.");
        var gears = new List<ZavroAutoShiftGear>(count);
        for (var i = 0; i < count; i++) gears.Add(this.DeserializeFromNode<ZavroAutoShiftGear>(json, "Gears", Key(i)));
        RPMWarningMaximum = maximum;
        RPMWarningMinimum = minimum;
        Gears = gears;
    }

    private void ReadOlderLayout(IReadOnlyDictionary<string, object?> json)
    {
        // Starting at the opposite extremes lets the first lamp found set both bounds; lamps of
        // 5000.7 and 5800 give 5000 and 5800.
        var minimum = int.MaxValue;
        var maximum = int.MinValue;
        for (var n = 1; n <= OldLamps; n++)
        {
            if (OldNumber(json, $"m_RPMLamp{n}") is not { } lamp) continue;
            var rpm = (int)Math.Clamp(Math.Truncate(lamp), int.MinValue, int.MaxValue);
            minimum = Math.Min(minimum, rpm);
            maximum = Math.Max(maximum, rpm);
        }
        var gears = new List<ZavroAutoShiftGear>(OldGears);
        // Gear n lands at index n - 1. A missing minimum becomes 0 and a missing maximum
        // float.MaxValue, so absent speeds set no limit.
        for (var n = 1; n <= OldGears; n++)
        {
            gears.Add(new ZavroAutoShiftGear
            {
                MinimumSpeed = (float)(OldNumber(json, $"m_fGear{n}MinSpeed") ?? 0.0),
                MaximumSpeed = (float)(OldNumber(json, $"m_fGear{n}MaxSpeed") ?? float.MaxValue),
            });
        }
        RPMWarningMinimum = minimum;
        RPMWarningMaximum = maximum;
        Gears = gears;
    }

    // The older values are JSON numbers, with a fraction part or without one.
    private static double? OldNumber(IReadOnlyDictionary<string, object?> json, string key) =>
        !json.TryGetValue(key, out var value) ? null
        : value switch
        {
            double d => d,
            long l => l,
            _ => throw new CarEditorJsonException($"ZavroAutoShift.{key} is not a number."),
        };

    private static string Key(int i) => i.ToString(CultureInfo.InvariantCulture);
}
