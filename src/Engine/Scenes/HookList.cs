/*
 * Holds a list sorted by execution order, then by enable sequence, and searched by bisection.
 * Outside a walk, Add and Remove edit it directly. During one, additions wait in _pending and
 * removals only mark entries dead, so indexes stay put until the outermost Walk ends and Settle
 * applies both. A component's order and hookSequence must be the same at Remove as at Add, or the
 * search misses its entry.
 */
namespace Vantorelle.Engine.Scenes;

/// <summary>The components that have one per-frame hook, kept in execution order; safe to change while it is being walked.</summary>
internal sealed class HookList
{
    private record struct Entry(int Order, long Sequence, Component Component, bool Live);

    private readonly List<Entry> _items = [];
    private readonly List<Component> _pending = [];
    private int _walking;
    private int _dead;

    /// <summary>
    /// Dead entries still sit in _items during a walk, so they are subtracted: 5 items with 1 dead
    /// and 2 pending count as 6.
    /// </summary>
    public int Count => _items.Count - _dead + _pending.Count;

    public void Add(Component c)
    {
        if (_walking > 0) _pending.Add(c);
        else Insert(c);
    }

    public void Remove(Component c)
    {
        var i = Search(c.Hooks.Order, c.hookSequence);
        if (i >= 0 && ReferenceEquals(_items[i].Component, c) && _items[i].Live)
        {
            if (_walking > 0) { _items[i] = _items[i] with { Live = false }; _dead++; }
            else _items.RemoveAt(i);
            return;
        }
        _pending.Remove(c);
    }

    /// <summary>Calls the action for each component present when the walk began, skipping those removed meanwhile.</summary>
    public void Walk(Action<Component> action)
    {
        _walking++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
                if (_items[i].Live) action(_items[i].Component);
        }
        finally
        {
            if (--_walking == 0) Settle();
        }
    }

    private void Settle()
    {
        if (_dead > 0)
        {
            _items.RemoveAll(static e => !e.Live);
            _dead = 0;
        }
        foreach (var c in _pending) Insert(c);
        _pending.Clear();
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
        _dead = 0;
    }

    private void Insert(Component c)
    {
        var order = c.Hooks.Order;
        var i = Search(order, c.hookSequence);
        if (i < 0) _items.Insert(~i, new Entry(order, c.hookSequence, c, true));
    }

    private int Search(int order, long sequence)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var e = _items[mid];
            var cmp = e.Order != order ? e.Order.CompareTo(order) : e.Sequence.CompareTo(sequence);
            if (cmp == 0) return mid;
            if (cmp < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        // The complement of the insertion point marks a miss: for order 3 among orders 0 and 5, lo
        // ends at 1 and the result is -2, which Insert turns back into 1.
        return ~lo;
    }
}
