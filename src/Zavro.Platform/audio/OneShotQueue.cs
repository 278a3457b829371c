namespace Zavro.Platform.Audio;

/// <summary>
/// Hands one-shots from the engine's thread to the mixing: one writer, one reader, a fixed ring, no
/// lock and no allocation. A full ring refuses the newest.
/// </summary>
internal sealed class OneShotQueue(int capacity)
{
    private readonly OneShot[] _items = new OneShot[capacity];
    private long _written;
    private long _read;

    public bool TryEnqueue(OneShot item)
    {
        var written = Volatile.Read(ref _written);
        if (written - Volatile.Read(ref _read) >= _items.Length) return false;
        _items[written % _items.Length] = item;
        Volatile.Write(ref _written, written + 1);
        return true;
    }

    public bool TryDequeue(out OneShot item)
    {
        var read = Volatile.Read(ref _read);
        if (read == Volatile.Read(ref _written))
        {
            item = default;
            return false;
        }
        var slot = read % _items.Length;
        item = _items[slot];
        _items[slot] = default;
        Volatile.Write(ref _read, read + 1);
        return true;
    }
}
