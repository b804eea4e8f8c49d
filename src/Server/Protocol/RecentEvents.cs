namespace Vantorelle.Server.Protocol;

/// <summary>
/// What happened lately per key (a client, an account): the times of its events within a window of the server's clock,
/// older ones forgotten, and the turn before which the key's next attempt may not run. Bounded: a key keeps at most
/// <c>perKey</c> times, and when there are many keys the quiet ones go first.
/// </summary>
public sealed class RecentEvents(TimeProvider clock, TimeSpan window, int perKey = 64)
{
    private const int ManyKeys = 10_000;

    private sealed class Entry
    {
        public readonly Queue<DateTimeOffset> Times = new();
        public DateTimeOffset Turn = DateTimeOffset.MinValue;
        public DateTimeOffset Last => Times.Count > 0 ? Times.Last() : Turn;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public DateTimeOffset Now => clock.GetUtcNow();

    /// <summary>The key's events within the window.</summary>
    public int Count(string key)
    {
        lock (_lock) return _entries.TryGetValue(key, out var entry) ? Forget(entry, Now).Times.Count : 0;
    }

    public void Add(string key) => TryAdd(key, int.MaxValue);

    /// <summary>Adds an event unless the key has <c>most</c> within the window already; false then.</summary>
    public bool TryAdd(string key, int most)
    {
        lock (_lock)
        {
            var now = Now;
            if (!_entries.TryGetValue(key, out var entry))
            {
                if (_entries.Count >= ManyKeys) Prune(now);
                _entries[key] = entry = new Entry();
            }
            if (Forget(entry, now).Times.Count >= most) return false;
            entry.Times.Enqueue(now);
            if (entry.Times.Count > perKey) entry.Times.Dequeue();
            return true;
        }
    }

    /// <summary>Forgets the key's events and its turn.</summary>
    public void Clear(string key)
    {
        lock (_lock) _entries.Remove(key);
    }

    /// <summary>
    /// When an attempt that must wait <c>waits[i]</c> after the turn of <c>keys[i]</c> (and after now) may run, or null
    /// when that is further than <c>longest</c> away: then nothing is taken. Otherwise that time becomes the turn of every
    /// key that has a wait, so that their attempts run one after another.
    /// </summary>
    public DateTimeOffset? TakeTurn(IReadOnlyList<string> keys, IReadOnlyList<TimeSpan> waits, TimeSpan longest)
    {
        lock (_lock)
        {
            var now = Now;
            var start = now;
            for (var i = 0; i < keys.Count; i++)
                if (waits[i] > TimeSpan.Zero)
                {
                    var turn = _entries.TryGetValue(keys[i], out var entry) && entry.Turn > now ? entry.Turn : now;
                    if (turn + waits[i] > start) start = turn + waits[i];
                }
            if (start - now > longest) return null;
            for (var i = 0; i < keys.Count; i++)
                if (waits[i] > TimeSpan.Zero && _entries.TryGetValue(keys[i], out var entry))
                    entry.Turn = start;
            return start;
        }
    }

    private Entry Forget(Entry entry, DateTimeOffset now)
    {
        while (entry.Times.Count > 0 && now - entry.Times.Peek() >= window) entry.Times.Dequeue();
        return entry;
    }

    // Keys with nothing left in the window go; if that is not enough, the half that was quiet longest.
    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, entry) in _entries.ToArray())
            if (Forget(entry, now).Times.Count == 0 && entry.Turn <= now) _entries.Remove(key);
        if (_entries.Count < ManyKeys) return;
        foreach (var (key, _) in _entries.OrderBy(e => e.Value.Last).Take(_entries.Count / 2).ToArray()) _entries.Remove(key);
    }
}
