using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Unicode;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// A set of strings compared ordinally, kept as one block of UTF-8 with an index into it instead of a string object
/// and a hash-set entry for each: the list of every shipped file runs to tens of thousands of paths, which as
/// strings would take well over twice the room. A string that UTF-8 cannot hold exactly (a lone surrogate) is kept
/// as it is, beside the block.
/// </summary>
public sealed class CompactStringSet : IReadOnlyCollection<string>
{
    private byte[] _bytes = new byte[256];
    private int _used;
    // Entry i runs from _starts[i] to _starts[i + 1]; the last start is where the next entry will go.
    private int[] _starts = new int[17];
    private int _entries;
    // Entry number plus one in each used place, zero in a free one; a power of two in size, at most half full.
    private int[] _table = new int[32];
    private readonly HashSet<string> _others = new(StringComparer.Ordinal);

    public int Count => _entries + _others.Count;

    /// <summary>Adds the string; false when it was in the set already.</summary>
    public bool Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        byte[]? rented = null;
        try
        {
            if (!TryEncode(value, value.Length <= 170 ? stackalloc byte[512] : (rented = ArrayPool<byte>.Shared.Rent(value.Length * 3)), out var bytes))
                return _others.Add(value);
            var place = Find(bytes, out var found);
            if (found) return false;
            Append(bytes, place);
            return true;
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public bool Contains(string? value)
    {
        if (value is null) return false;
        byte[]? rented = null;
        try
        {
            if (!TryEncode(value, value.Length <= 170 ? stackalloc byte[512] : (rented = ArrayPool<byte>.Shared.Rent(value.Length * 3)), out var bytes))
                return _others.Contains(value);
            Find(bytes, out var found);
            return found;
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The string's UTF-8 bytes, written into the buffer (three bytes a character at most); false for a lone surrogate, which UTF-8 cannot hold.</summary>
    private static bool TryEncode(string value, Span<byte> buffer, out ReadOnlySpan<byte> bytes)
    {
        var status = Utf8.FromUtf16(value, buffer, out _, out var written, replaceInvalidSequences: false);
        bytes = buffer[..written];
        return status == System.Buffers.OperationStatus.Done;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (var i = 0; i < _entries; i++) yield return Encoding.UTF8.GetString(_bytes, _starts[i], _starts[i + 1] - _starts[i]);
        foreach (var other in _others) yield return other;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The table place of the bytes: where they are (found) or the free place where they would go.</summary>
    private int Find(ReadOnlySpan<byte> bytes, out bool found)
    {
        var mask = _table.Length - 1;
        for (var place = Hash(bytes) & mask; ; place = (place + 1) & mask)
        {
            var entry = _table[place] - 1;
            if (entry < 0)
            {
                found = false;
                return place;
            }
            if (bytes.SequenceEqual(_bytes.AsSpan(_starts[entry], _starts[entry + 1] - _starts[entry])))
            {
                found = true;
                return place;
            }
        }
    }

    private void Append(ReadOnlySpan<byte> bytes, int place)
    {
        if (_used + bytes.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_used + bytes.Length, _bytes.Length * 2));
        if (_entries + 2 > _starts.Length) Array.Resize(ref _starts, _starts.Length * 2);
        bytes.CopyTo(_bytes.AsSpan(_used));
        _used += bytes.Length;
        _table[place] = ++_entries;
        _starts[_entries] = _used;
        if (_entries * 2 > _table.Length) Rehash();
    }

    private void Rehash()
    {
        _table = new int[_table.Length * 2];
        var mask = _table.Length - 1;
        for (var entry = 0; entry < _entries; entry++)
        {
            var place = Hash(_bytes.AsSpan(_starts[entry], _starts[entry + 1] - _starts[entry])) & mask;
            while (_table[place] != 0) place = (place + 1) & mask;
            _table[place] = entry + 1;
        }
    }

    private static int Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = new HashCode();
        hash.AddBytes(bytes);
        return hash.ToHashCode() & int.MaxValue;
    }
}
