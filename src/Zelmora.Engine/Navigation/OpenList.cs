namespace Zelmora.Engine.Navigation;

/// <summary>
/// A binary min-heap of polygon numbers by estimated cost, for A*. A better cost for a polygon already queued is
/// pushed again rather than moved; the search skips the stale entry when it comes up.
/// </summary>
internal sealed class OpenList(int capacity)
{
    private int[] _items = new int[Math.Max(capacity, 4)];
    private float[] _keys = new float[Math.Max(capacity, 4)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }
        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_keys[parent] <= key) break;
            _items[i] = _items[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }
        _items[i] = item;
        _keys[i] = key;
    }

    public int Pop()
    {
        var top = _items[0];
        var item = _items[--Count];
        var key = _keys[Count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            _items[i] = _items[child];
            _keys[i] = _keys[child];
            i = child;
        }
        if (Count > 0)
        {
            _items[i] = item;
            _keys[i] = key;
        }
        return top;
    }
}
