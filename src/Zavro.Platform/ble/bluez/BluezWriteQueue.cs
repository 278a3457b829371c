using System.Buffers;

namespace Zavro.Platform.Ble.Bluez;

/// <summary>
/// The writes to one device, sent one at a time in the order they were asked for: a caller never
/// waits, and the next write leaves when the daemon has answered the one before. Main thread only.
/// </summary>
internal sealed class BluezWriteQueue(Action<BluezWriteQueue.Pending, Action> send)
{
    private readonly Queue<Pending> _queue = new();
    private bool _inFlight;
    private bool _closed;

    public int Count => _queue.Count + (_inFlight ? 1 : 0);

    public void Enqueue(string characteristicPath, ReadOnlySpan<byte> data, bool withResponse, Action<string>? onDone)
    {
        if (_closed) return;
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(buffer);
        _queue.Enqueue(new Pending(characteristicPath, buffer, data.Length, withResponse, onDone));
        if (!_inFlight) SendNext();
    }

    /// <summary>Drops what has not been sent; the write in flight still gets its answer.</summary>
    public void Close()
    {
        _closed = true;
        while (_queue.TryDequeue(out var p)) ArrayPool<byte>.Shared.Return(p.Buffer);
    }

    private void SendNext()
    {
        if (!_queue.TryDequeue(out var pending))
        {
            _inFlight = false;
            return;
        }
        _inFlight = true;
        try { send(pending, Answered); }
        finally { ArrayPool<byte>.Shared.Return(pending.Buffer); }
    }

    private void Answered()
    {
        _inFlight = false;
        if (!_closed) SendNext();
    }

    internal readonly record struct Pending(string CharacteristicPath, byte[] Buffer, int Length, bool WithResponse, Action<string>? OnDone);
}
