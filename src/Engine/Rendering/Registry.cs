namespace Vantorelle.Engine.Rendering;

/// <summary>A member of a <see cref="Registry{T}"/>: keeps its own place so it can leave in constant time.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }

    /// <summary>Grows with every registration engine-wide: a stable key for ties (earlier enable first).</summary>
    long RegistrationOrder { get; set; }
}

/// <summary>
/// The enabled members of one kind of component, kept as they enable and disable so that walking them needs no scene
/// search. Removal swaps the last member into the gap; callers that need an order sort by <see cref="IRegistered.RegistrationOrder"/>.
/// </summary>
internal sealed class Registry<T> where T : class, IRegistered
{
    private long _sequence;
    private readonly List<T> _items = [];

    /// <summary>Changes whenever a member joins or leaves.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        item.RegistrationOrder = ++_sequence;
        _items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        var index = item.RegistryIndex;
        if (index < 0 || index >= _items.Count || !ReferenceEquals(_items[index], item)) return;
        var last = _items.Count - 1;
        if (index != last)
        {
            _items[index] = _items[last];
            _items[index].RegistryIndex = index;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
        Version++;
    }

    public void Clear()
    {
        foreach (var item in _items) item.RegistryIndex = -1;
        _items.Clear();
        _sequence = 0;
        Version++;
    }
}
