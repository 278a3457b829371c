using System.Collections;

namespace Zavro.CarEmulator;

/// <summary>
/// The most recent drive frames a car accepted, oldest first, in a ring of fixed size so that a car
/// that runs for hours neither grows nor allocates; <see cref="Total"/> counts all of them.
/// </summary>
public sealed class DriveFrameLog : IReadOnlyList<DriveFrameRecord>
{
    private readonly DriveFrameRecord[] _ring;
    private long _total;

    public DriveFrameLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _ring = new DriveFrameRecord[capacity];
    }

    public long Total => _total;

    public int Count => (int)Math.Min(_total, _ring.Length);

    public DriveFrameRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            var oldest = _total - Count;
            return _ring[(oldest + index) % _ring.Length];
        }
    }

    public void Add(in DriveFrameRecord record) => _ring[_total++ % _ring.Length] = record;

    public IEnumerator<DriveFrameRecord> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
