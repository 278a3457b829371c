namespace Zavro.Platform.Ble.Bluez;

/// <summary>One device this central connected or is connecting, with the callbacks of its connect and its subscriptions.</summary>
internal sealed class BluezLink(string path, string address)
{
    public string Path { get; } = path;
    public string Address { get; } = address;
    public BluezLinkState State { get; set; }
    public Action<string>? OnConnected { get; init; }
    public Action<string, string>? OnService { get; init; }
    public Action<string, string, string>? OnCharacteristic { get; init; }
    public Action<string>? OnDisconnected { get; init; }

    /// <summary>Data callbacks by characteristic object path.</summary>
    public Dictionary<string, Action<string, byte[]>?> Subscriptions { get; } = new(StringComparer.Ordinal);

    public BluezWriteQueue? Writes { get; set; }

    /// <summary>Ends the wait for the services after the connect; disposed once the link is up or gone.</summary>
    public Timer? ResolveBound { get; set; }

    /// <summary>Sockets of acquired notifications by characteristic object path.</summary>
    public Dictionary<string, System.Net.Sockets.Socket> Acquired { get; } = new(StringComparer.Ordinal);

    /// <summary>Characteristic object paths found by (service, characteristic) UUIDs as the caller wrote them.</summary>
    public Dictionary<(string Service, string Characteristic), string> Characteristics { get; } = [];
}
