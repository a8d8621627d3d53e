namespace Parkway.Engine;

/// <summary>
/// An ordered list that tolerates removal while it is being walked: removed slots are cleared and compacted
/// after the walk, so iterating allocates nothing.
/// </summary>
internal sealed class CallList<T> where T : class
{
    private readonly List<T?> _items = new();
    private bool _holes;
    private int _walking;

    public int Count => _items.Count;

    public void Add(T item) => _items.Add(item);

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _holes = true; }
        else _items.RemoveAt(i);
    }

    public void Invoke(Action<T> call, Action<Exception> onError)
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
                catch (Exception e) { onError(e); }
            }
        }
        finally
        {
            if (--_walking == 0 && _holes)
            {
                _items.RemoveAll(static x => x == null);
                _holes = false;
            }
        }
    }
}
