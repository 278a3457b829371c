/*
 * Wraps a central so that a test can see the order of calls and callbacks. Each call is journalled
 * and then forwarded with its callbacks wrapped; a wrapped callback is journalled with a leading
 * arrow before the real one runs. A depth counter shared by both paths tells whether a callback
 * arrived from inside a call or after it had returned.
 */
using Zavro.Platform.Ble;

namespace Zavro.Tests.CarLink;

/// <summary>
/// Passes every call to a real central and writes calls and callbacks into a journal; counts the
/// callbacks that arrive while a call of the central is still running.
/// </summary>
public sealed class RecordingCentral(IBleCentral inner) : IBleCentral
{
    /// <summary>
    /// A depth, not a flag: a callback may call the central again, and the return of that inner
    /// call must not clear the mark of the outer one.
    /// </summary>
    private int _inCall;

    public List<string> Journal { get; } = [];

    /// <summary>
    /// Stays 0 as long as the inner central delivers its callbacks only after the running call has
    /// returned.
    /// </summary>
    public int CallbacksInsideCalls { get; private set; }

    public int Callbacks { get; private set; }

    public void Initialize(Action? onInitialized, Action<string>? onError) =>
        Call("initialize", () => inner.Initialize(Wrap("initialized", onInitialized), Wrap("error", onError)));

    /// <summary>
    /// A missing callback is passed on as null, so the inner central sees the same choice of
    /// callbacks as without the wrapper.
    /// </summary>
    public bool StartScan(IReadOnlyList<string>? services, Action<string, string?>? onFound,
        Action<string, string?, int, byte[]>? onFoundWithAdvertising, bool rssiOnly, bool clearFoundList, byte recordType) =>
        Call($"scan clear={clearFoundList}", () => inner.StartScan(services, Wrap("found", onFound),
            onFoundWithAdvertising is null ? null : (a, n, r, d) => Back("advertisement " + a, () => onFoundWithAdvertising(a, n, r, d)),
            rssiOnly, clearFoundList, recordType));

    public void StopScan() => Call("stop scan", inner.StopScan);

    public void ResetFoundDevices() => Call("reset found", inner.ResetFoundDevices);

    public bool Connect(string address, Action<string>? onConnected, Action<string, string>? onService,
        Action<string, string, string>? onCharacteristic, Action<string>? onDisconnected) =>
        Call("connect " + address, () => inner.Connect(address, Wrap("connected", onConnected),
            onService is null ? null : (a, s) => Back("service " + s, () => onService(a, s)),
            onCharacteristic is null ? null : (a, s, c) => Back("characteristic " + c, () => onCharacteristic(a, s, c)),
            Wrap("disconnected", onDisconnected)));

    /// <summary>
    /// Received data is journalled without its bytes, unlike written data.
    /// </summary>
    public void Subscribe(string address, string service, string characteristic, Action<string>? onSubscribed, Action<string, byte[]>? onData) =>
        Call("subscribe " + characteristic, () => inner.Subscribe(address, service, characteristic, Wrap("subscribed", onSubscribed),
            onData is null ? null : (a, d) => Back("data", () => onData(a, d))));

    public void Unsubscribe(string address, string service, string characteristic, Action<string>? onDone) =>
        Call("unsubscribe " + characteristic, () => inner.Unsubscribe(address, service, characteristic, Wrap("unsubscribed", onDone)));

    public void DisconnectAll() => Call("disconnect all", inner.DisconnectAll);

    /// <summary>
    /// Only the first length bytes are turned into hex, and before the write runs, so later reuse
    /// of the buffer cannot change the entry.
    /// </summary>
    public void Write(string address, string service, string characteristic, byte[] data, int length, bool withResponse, Action<string>? onDone) =>
        Call("write " + Convert.ToHexString(data, 0, length), () => inner.Write(address, service, characteristic, data, length, withResponse, Wrap("written", onDone)));

    private void Call(string what, Action call) => Call(what, () => { call(); return true; });

    private T Call<T>(string what, Func<T> call)
    {
        Journal.Add(what);
        _inCall++;
        // The finally lowers the depth even when the inner call throws; otherwise later callbacks
        // would wrongly count as inside a call.
        try { return call(); }
        finally { _inCall--; }
    }

    private Action? Wrap(string what, Action? callback) => callback is null ? null : () => Back(what, callback);

    private Action<string>? Wrap(string what, Action<string>? callback) => callback is null ? null : a => Back(what + " " + a, () => callback(a));

    private Action<string, string?>? Wrap(string what, Action<string, string?>? callback) =>
        callback is null ? null : (a, n) => Back($"{what} {a} {n}", () => callback(a, n));

    /// <summary>
    /// The entry is added before the callback runs, so a call made from the callback comes after it
    /// in the journal: connect, connected, subscribe.
    /// </summary>
    private void Back(string what, Action callback)
    {
        Callbacks++;
        if (_inCall > 0) CallbacksInsideCalls++;
        Journal.Add("<- " + what);
        callback();
    }
}
