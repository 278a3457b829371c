/*
 * Keeps behaviours in a sorted array plus a separate list of additions, so the array holds its
 * positions while a caller walks it by index. A walk starts with Prepare, then reads At for each
 * index below RawCount and skips the nulls. Prepare merges the sorted additions with the surviving
 * entries into the spare array and swaps the two, so it must not run in the middle of a walk.
 * Nothing here locks, so calls must not overlap across threads.
 */
namespace Zavro.Platform.Engine;

/// <summary>
/// The behaviours of one callback, sorted by order group then registration. Changes made while
/// the list is walked take effect at the next walk; removal only marks the entry.
/// </summary>
internal sealed class PhaseList
{
    private struct Entry
    {
        public Behaviour Behaviour;
        public int Order;
        public long Sequence;
        public bool Removed;
    }

    private Entry[] _items = new Entry[64];
    private Entry[] _spare = new Entry[64];
    private int _count;
    private int _removed;
    private readonly List<Behaviour> _pending = [];

    public int Count => _count - _removed + _pending.Count;

    public void Add(Behaviour behaviour) => _pending.Add(behaviour);

    public void Remove(Behaviour behaviour)
    {
        if (_pending.Remove(behaviour)) return;
        // The search uses the behaviour's current keys, so they must still equal those copied at
        // the merge, or the entry is not found and stays.
        var index = Find(behaviour.SortOrder, behaviour.Sequence);
        // Checking the mark keeps a second removal from counting twice in _removed.
        if (index >= 0 && !_items[index].Removed && ReferenceEquals(_items[index].Behaviour, behaviour))
        {
            _items[index].Removed = true;
            _removed++;
        }
    }

    /// <summary>Folds in what was added and drops what was removed since the last walk.</summary>
    public void Prepare()
    {
        if (_pending.Count == 0 && _removed == 0) return;
        if (_pending.Count > 1) _pending.Sort(CompareBehaviours);
        var needed = _count - _removed + _pending.Count;
        // Growth at least doubles: with 64 slots and 65 needed, the new array has 128.
        if (_spare.Length < needed) _spare = new Entry[Math.Max(needed, _spare.Length * 2)];
        int i = 0, p = 0, o = 0;
        while (i < _count || p < _pending.Count)
        {
            if (i < _count && _items[i].Removed) { i++; continue; }
            // With (0,1) and (100,2) in the array and (0,3) pending, the result is (0,1), (0,3),
            // (100,2).
            var takePending = p < _pending.Count &&
                (i >= _count || Compare(_pending[p].SortOrder, _pending[p].Sequence, _items[i].Order, _items[i].Sequence) < 0);
            if (takePending)
            {
                var b = _pending[p++];
                _spare[o++] = new Entry { Behaviour = b, Order = b.SortOrder, Sequence = b.Sequence };
            }
            else
            {
                _spare[o++] = _items[i++];
            }
        }
        // Without this the next spare array would keep dropped behaviours reachable.
        Array.Clear(_items, 0, _count);
        (_items, _spare) = (_spare, _items);
        _count = o;
        _removed = 0;
        _pending.Clear();
    }

    /// <summary>
    /// Counts marked entries but not pending ones, unlike Count.
    /// </summary>
    public int RawCount => _count;

    public Behaviour? At(int index, out int order)
    {
        ref var e = ref _items[index];
        order = e.Order;
        return e.Removed ? null : e.Behaviour;
    }

    /// <summary>
    /// Marked entries keep their keys, so the binary search still works between merges.
    /// </summary>
    private int Find(int order, long sequence)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var c = Compare(_items[mid].Order, _items[mid].Sequence, order, sequence);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    private static int Compare(int orderA, long seqA, int orderB, long seqB) =>
        orderA != orderB ? orderA.CompareTo(orderB) : seqA.CompareTo(seqB);

    private static readonly Comparison<Behaviour> CompareBehaviours =
        (a, b) => Compare(a.SortOrder, a.Sequence, b.SortOrder, b.Sequence);
}
