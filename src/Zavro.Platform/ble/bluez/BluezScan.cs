namespace Zavro.Platform.Ble.Bluez;

/// <summary>One scan's filter and callbacks, and the devices heard with a fresh signal strength since it began.</summary>
internal sealed class BluezScan(string[]? services, Action<string, string?>? onFound,
    Action<string, string?, int, byte[]>? onFoundWithAdvertising, bool rssiOnly, byte recordType)
{
    public string[]? Services { get; } = services;
    public Action<string, string?>? OnFound { get; } = onFound;
    public Action<string, string?, int, byte[]>? OnFoundWithAdvertising { get; } = onFoundWithAdvertising;
    public bool RssiOnly { get; } = rssiOnly;
    public byte RecordType { get; } = recordType;

    /// <summary>Device paths heard during this scan; a cached device counts only from its first fresh signal strength.</summary>
    public HashSet<string> Heard { get; } = new(StringComparer.Ordinal);

    public bool Matches(string[] advertised)
    {
        if (Services is null) return true;
        foreach (var s in Services)
            foreach (var a in advertised)
                if (string.Equals(s, a, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
