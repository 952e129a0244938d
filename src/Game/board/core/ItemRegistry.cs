namespace TrvnM23SDK;

/// <summary>
/// A list of the board's items in the order they joined, with removal in constant time: a removed
/// entry leaves a gap, and the next read of <see cref="List"/> closes all the gaps at once. A blast that
/// takes hundreds of pieces off the board thus costs one pass over the list, not one per piece.
/// An item is found by reference (a destroyed engine object equals every other destroyed one).
/// </summary>
internal sealed class ItemRegistry<T> where T : class
{
    private readonly List<T> _list = new();
    // Where each item's first entry stands, while no gap is pending before it.
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _gaps;
    // Entries of an item added again while it was still listed; rare, and then searched for.
    private int _repeats;

    /// <summary>The items in order, without gaps: the live list, not a copy.</summary>
    public List<T> List
    {
        get
        {
            if (_gaps > 0) Compact();
            return _list;
        }
    }

    public int Count => _list.Count - _gaps;

    public void Add(T item)
    {
        if (!_index.TryAdd(item, _list.Count)) _repeats++;
        _list.Add(item);
    }

    /// <summary>Takes out the item's first entry; false when it is not listed.</summary>
    public bool Remove(T item)
    {
        if (!_index.TryGetValue(item, out int at)) return false;
        _list[at] = null!;
        _gaps++;
        if (_repeats > 0)
        {
            int next = IndexOf(item, at + 1);
            if (next >= 0)
            {
                _index[item] = next;
                _repeats--;
                return true;
            }
        }
        _index.Remove(item);
        return true;
    }

    public bool Contains(T item) => _index.ContainsKey(item);

    public void Clear()
    {
        _list.Clear();
        _index.Clear();
        _gaps = _repeats = 0;
    }

    private int IndexOf(T item, int start)
    {
        for (int i = start; i < _list.Count; i++)
            if (ReferenceEquals(_list[i], item)) return i;
        return -1;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _list.Count; read++)
        {
            var item = _list[read];
            if (item is null) continue;
            if (write != read)
            {
                _list[write] = item;
                if (_index.TryGetValue(item, out int at) && at == read) _index[item] = write;
            }
            write++;
        }
        _list.RemoveRange(write, _list.Count - write);
        _gaps = 0;
    }
}
