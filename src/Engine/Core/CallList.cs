namespace Parkway.Engine.Core;

/// <summary>
/// An ordered list that tolerates removal while it is being walked: removed slots are cleared and compacted
/// after the walk, so iterating allocates nothing.
/// </summary>
internal sealed class CallList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly List<int> _orders = new();
    private bool _holes;
    private int _walking;

    public int Count => _items.Count;

    /// <summary>Adds after every item of the same or a lower order.</summary>
    public void Add(T item, int order = 0)
    {
        int at = _items.Count;
        // Only the rare item with an order below the last one's walks back; the common case appends.
        while (at > 0 && _orders[at - 1] > order) at--;
        if (_walking > 0 && at < _items.Count) at = _items.Count; // never shift items under a walk
        _items.Insert(at, item);
        _orders.Insert(at, order);
    }

    public void Remove(T item)
    {
        int i = IndexOf(item);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _holes = true; }
        else
        {
            _items.RemoveAt(i);
            _orders.RemoveAt(i);
        }
    }

    // By reference, not IndexOf: the default comparer of each item type is made on its first use, and the first
    // removal of a kind (a car parked in the middle of a drive) would allocate it inside a frame.
    private int IndexOf(T item)
    {
        for (int i = 0; i < _items.Count; i++)
            if (ReferenceEquals(_items[i], item)) return i;
        return -1;
    }

    public void Invoke(Action<T> call, Action<T, Exception> onError)
    {
        _walking++;
        try
        {
            // Items added during the walk wait for the next one.
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                T? item = _items[i];
                if (item == null) continue;
                // One faulty component must not stop the frame for everyone else.
                try { call(item); }
                catch (Exception e) { onError(item, e); }
            }
        }
        finally
        {
            if (--_walking == 0 && _holes)
            {
                for (int i = _items.Count - 1; i >= 0; i--)
                {
                    if (_items[i] != null) continue;
                    _items.RemoveAt(i);
                    _orders.RemoveAt(i);
                }
                _holes = false;
            }
        }
    }
}
