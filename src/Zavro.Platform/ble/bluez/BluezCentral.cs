/*
 * Starts and stops the connection to the Bluetooth daemon and keeps a local copy of its objects,
 * from which adapter and device state is read. Initialize starts StartAsync, which connects,
 * registers the signal watches and asks for all objects; the answer comes back through the
 * main-thread queue to OnStarted, or a failure to OnStartFailed. OnStarted takes over the
 * connection, fills the copy, picks an adapter and reports the result to the caller. Close
 * releases all of this, both for Dispose and when no usable adapter was found, so that a later
 * Initialize can begin again.
 */
using Tmds.DBus.Protocol;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Interfaces = System.Collections.Generic.Dictionary<string, System.Collections.Generic.Dictionary<string, Tmds.DBus.Protocol.VariantValue>>;

namespace Zavro.Platform.Ble.Bluez;

/// <summary>
/// The system's Bluetooth adapter as a central, through the Bluetooth daemon's D-Bus API. Replies and
/// signals arrive on the bus's threads and reach the central's state and callbacks only through the
/// main-thread queue; every call in flight counts as background work there. It disconnects only the
/// devices it connected itself.
/// </summary>
public sealed partial class BluezCentral : IBleCentral, IDisposable
{
    public const string NotAvailable = "Bluetooth LE Not Available";
    public const string NotEnabled = "Bluetooth LE Not Enabled";
    public const string WriteFailed = "Failed to write characteristic";
    public const string SubscribeFailed = "Failed to subscribe characteristic";

    private const string Category = "BLE";

    private readonly MainThreadQueue _main;
    private readonly string? _busAddress;
    /// <summary>
    /// Object path to interface name to properties, filled by Merge and kept current by the signal
    /// handlers; changed only on the main thread.
    /// </summary>
    private readonly Dictionary<string, Interfaces> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _found = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Keyed by the device's object path, so a signal finds its link directly by the path it
    /// carries.
    /// </summary>
    private readonly Dictionary<string, BluezLink> _links = new(StringComparer.Ordinal);
    private readonly List<IDisposable> _watches = [];
    /// <summary>
    /// Set only between OnStarted and Close; the signal handlers take null as the sign to ignore
    /// what is still queued.
    /// </summary>
    private DBusConnection? _connection;
    private Action<string>? _onError;
    private string? _adapterPath;
    private bool _initialized;
    private bool _initializing;
    private bool _disposed;
    private BluezScan? _scan;

    /// <param name="mainThread">The queue of the world whose main thread calls this central.</param>
    /// <param name="busAddress">The bus to use; the system bus when none is given.</param>
    public BluezCentral(MainThreadQueue mainThread, string? busAddress = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        _main = mainThread;
        _busAddress = busAddress;
    }

    /// <summary>How long a connect waits for the device's services to resolve before it counts as refused.</summary>
    public TimeSpan ServicesResolvedBound { get; set; } = TimeSpan.FromSeconds(20);

    public bool IsScanning => _scan is not null;

    /// <summary>True from <see cref="Initialize"/> until the adapter answered, ready or not.</summary>
    public bool IsInitializing => _initializing;

    /// <summary>Whether this central holds a connected link to the address.</summary>
    public bool IsConnected(string address) => FindLink(address) is { State: BluezLinkState.Connected };

    /// <summary>Writes asked for and not yet answered, over all devices.</summary>
    public int PendingWrites => _links.Values.Sum(l => l.Writes?.Count ?? 0);

    /// <summary>
    /// The error handler is replaced on every call, even while a start is running, so the latest
    /// one hears the outcome and any later errors.
    /// </summary>
    public void Initialize(Action? onInitialized, Action<string>? onError)
    {
        _onError = onError;
        if (_initialized)
        {
            // Posted, not called, so the callback runs after Initialize has returned, just as it
            // does after a real start.
            if (onInitialized is not null) _main.Post(onInitialized);
            return;
        }
        if (_initializing) return;
        _initializing = true;
        // Paired with EndBackgroundWork in StartAsync's finally, which runs on success and failure
        // alike.
        _main.BeginBackgroundWork();
        _ = StartAsync(onInitialized);
    }

    /// <summary>
    /// A start still running is not cancelled here; OnStarted sees _disposed and releases what that
    /// start had opened.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Close();
    }

    /// <summary>
    /// Signals already posted may still run after this, and find _connection null. Clearing the
    /// tree lets the next start fill it from nothing, with no objects left from the old connection.
    /// </summary>
    private void Close()
    {
        foreach (var watch in _watches) watch.Dispose();
        _watches.Clear();
        _connection?.Dispose();
        _connection = null;
        _objects.Clear();
        _adapterPath = null;
    }

    /// <summary>
    /// Runs off the main thread after its first await, so it touches no central state and hands its
    /// results over by posting. The outcome is posted before the finally ends the background work,
    /// so the queue still counts this work when the outcome arrives there.
    /// </summary>
    private async Task StartAsync(Action? onInitialized)
    {
        var address = _busAddress ?? DBusAddress.System;
        try
        {
            // Thrown inside the try so that a missing address takes the same way to OnStartFailed
            // as a bus that refuses the connection.
            if (string.IsNullOrEmpty(address)) throw new DBusConnectionException("No system bus address is known.");
            var connection = new DBusConnection(address);
            await connection.ConnectAsync().ConfigureAwait(false);
            // watch before asking, so nothing that changes in between is missed
            var watches = new List<IDisposable>
            {
                await connection.AddMatchAsync(
                    new MatchRule { Type = MessageType.Signal, Sender = BluezNames.Service, Interface = BluezNames.ObjectManager, Member = "InterfacesAdded" },
                    (m, _) => BluezMessages.ReadInterfacesAdded(m),
                    n => { if (n.HasValue) _main.Post(() => OnInterfacesAdded(n.Value.Path, n.Value.Interfaces)); },
                    emitOnCapturedContext: false).ConfigureAwait(false),
                await connection.AddMatchAsync(
                    new MatchRule { Type = MessageType.Signal, Sender = BluezNames.Service, Interface = BluezNames.ObjectManager, Member = "InterfacesRemoved" },
                    (m, _) => BluezMessages.ReadInterfacesRemoved(m),
                    n => { if (n.HasValue) _main.Post(() => OnInterfacesRemoved(n.Value.Path, n.Value.Interfaces)); },
                    emitOnCapturedContext: false).ConfigureAwait(false),
                await connection.AddMatchAsync(
                    new MatchRule { Type = MessageType.Signal, Sender = BluezNames.Service, Interface = BluezNames.Properties, Member = "PropertiesChanged" },
                    (m, _) => BluezMessages.ReadPropertiesChanged(m),
                    n => { if (n.HasValue) _main.Post(() => OnPropertiesChanged(n.Value.Path, n.Value.Interface, n.Value.Changed, n.Value.Invalidated)); },
                    emitOnCapturedContext: false).ConfigureAwait(false),
            };
            // the answer is posted from the reader, in order with the signals around it
            await connection.CallMethodAsync(ManagedObjectsCall(connection), (m, _) =>
            {
                // The message is turned into plain dictionaries here, so the posted action does
                // not hold on to the message itself.
                var objects = BluezMessages.ReadManagedObjects(m);
                _main.Post(() => OnStarted(connection, watches, objects, onInitialized));
                return true;
            }).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // This error reply means the bus itself works but nobody owns the daemon's name, so it
            // gets its own wording. In the other text the final full stop is trimmed because
            // OnStartFailed adds one.
            var reason = ex is DBusErrorReplyException { ErrorName: BluezNames.ServiceUnknown }
                ? "the Bluetooth daemon (bluetoothd) is not running on the system bus"
                : $"the system bus ({address}) cannot be reached: {ex.Message.TrimEnd('.')}";
            _main.Post(() => OnStartFailed(reason));
        }
        finally { _main.EndBackgroundWork(); }
    }

    private static MessageBuffer ManagedObjectsCall(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: BluezNames.Service, path: "/", @interface: BluezNames.ObjectManager, member: "GetManagedObjects");
        return writer.CreateMessage();
    }

    /// <summary>
    /// Runs on the main thread. Signals posted before the answer have already been dropped by then,
    /// and those posted after it are applied on top of the objects merged here.
    /// </summary>
    private void OnStarted(DBusConnection connection, List<IDisposable> watches, Dictionary<string, Interfaces> objects, Action? onInitialized)
    {
        _initializing = false;
        // Disposed during the start: Close could not reach this connection and its watches, as
        // they were not yet in the fields, so they are released here and no callback runs.
        if (_disposed)
        {
            foreach (var watch in watches) watch.Dispose();
            connection.Dispose();
            return;
        }
        _connection = connection;
        _watches.AddRange(watches);
        foreach (var (path, interfaces) in objects) Merge(path, interfaces);
        // With several adapters the lowest path in ordinal order wins, so the choice does not
        // depend on the dictionary's order: hci0 comes before hci1, but hci10 comes before hci2.
        _adapterPath = _objects.Where(o => o.Value.ContainsKey(BluezNames.Adapter)).Select(o => o.Key).Order(StringComparer.Ordinal).FirstOrDefault();
        if (_adapterPath is null || !AdapterPowered)
        {
            Log.Warning(Category, _adapterPath is null ? "No Bluetooth adapter: the Bluetooth daemon knows none." : $"The Bluetooth adapter {_adapterPath} is switched off.");
            // Chosen before Close, which sets _adapterPath to null and would turn a switched-off
            // adapter into a missing one.
            var error = _adapterPath is null ? NotAvailable : NotEnabled;
            // a later Initialize asks again from the start
            Close();
            // Called last, with _initializing false and the connection closed, so the handler may
            // call Initialize again at once.
            _onError?.Invoke(error);
            return;
        }
        // Set before the callback, so a call to Initialize from within it counts as already done.
        _initialized = true;
        Log.Info(Category, $"Bluetooth adapter {_adapterPath} is ready.");
        onInitialized?.Invoke();
    }

    /// <summary>
    /// The caller hears only NotAvailable whatever the reason; the detail goes to the log. The flag
    /// is cleared first so that the handler may start again.
    /// </summary>
    private void OnStartFailed(string reason)
    {
        _initializing = false;
        Log.Warning(Category, "No Bluetooth adapter: " + reason + ".");
        _onError?.Invoke(NotAvailable);
    }

    /// <summary>
    /// Read from the tree each time, so it follows PropertiesChanged without a flag of its own; a
    /// missing adapter, interface or property counts as off.
    /// </summary>
    private bool AdapterPowered =>
        _adapterPath is not null && _objects.TryGetValue(_adapterPath, out var o) && o.TryGetValue(BluezNames.Adapter, out var a) && BluezProperties.Bool(a, "Powered");

    /// <summary>
    /// Replaces the whole property set of each interface given and keeps the object's others:
    /// adding B to an object with A leaves both, adding A again drops A's old properties.
    /// </summary>
    private void Merge(string path, Interfaces interfaces)
    {
        if (!_objects.TryGetValue(path, out var known)) _objects[path] = known = new Interfaces(StringComparer.Ordinal);
        foreach (var (name, properties) in interfaces) known[name] = properties;
    }

    /// <summary>
    /// The handler is captured now, so one set by a later Initialize does not get this error;
    /// posting lets the signal handler finish first.
    /// </summary>
    private void ReportError(string error)
    {
        if (_onError is { } onError) _main.Post(() => onError(error));
    }
}
