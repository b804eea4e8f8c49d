namespace Vantorelle.Engine.UI;

/// <summary>
/// Counts the rows of a two-level tree in a list, categories each followed by their children while expanded, and
/// finds which category and child a row index shows.
/// </summary>
/// <remarks>First rows are worked out again only from the first changed category on; a lookup is a binary search.</remarks>
public sealed class TreeRowCounter
{
    /// <summary>One category: its index, its children, whether they show, and the rows it covers.</summary>
    public readonly record struct Entry(int CategoryIndex, int ChildCount, bool Expanded, int FirstRow, int LastRow)
    {
        /// <summary>True for a row of one of the category's children, false for the category's own row.</summary>
        public bool IsChildRow(int row) => row != FirstRow;

        /// <summary>Which child a row shows: row - first row - 1.</summary>
        public int ChildIndex(int row) => row - FirstRow - 1;

        /// <summary>0 for the category's own row, 1 for a child's.</summary>
        public int DepthOf(int row) => IsChildRow(row) ? 1 : 0;
    }

    private readonly List<int> _childCounts = [];
    private readonly List<bool> _expanded = [];
    private readonly List<int> _firstRows = [];
    private int _validUpTo;
    private int _total;

    /// <summary>Every row: each category's own, and its children's while expanded.</summary>
    public int TotalRowCount
    {
        get
        {
            Update();
            return _total;
        }
    }

    public void Clear()
    {
        _childCounts.Clear();
        _expanded.Clear();
        _firstRows.Clear();
        _validUpTo = 0;
        _total = 0;
    }

    /// <summary>Appends a category; its index is its position.</summary>
    public int AddCategory(int childCount, bool expanded = true)
    {
        _childCounts.Add(Math.Max(0, childCount));
        _expanded.Add(expanded);
        _firstRows.Add(0);
        return _childCounts.Count - 1;
    }

    public bool IsExpanded(int categoryIndex) => (uint)categoryIndex < (uint)_expanded.Count && _expanded[categoryIndex];

    /// <summary>Expands a collapsed category or collapses an expanded one; an index out of range is ignored.</summary>
    public void ToggleExpand(int categoryIndex)
    {
        if ((uint)categoryIndex >= (uint)_expanded.Count) return;
        SetExpanded(categoryIndex, !_expanded[categoryIndex]);
    }

    public void SetExpanded(int categoryIndex, bool expanded)
    {
        if ((uint)categoryIndex >= (uint)_expanded.Count || _expanded[categoryIndex] == expanded) return;
        _expanded[categoryIndex] = expanded;
        // Its own first row stays; its total, and the rows after it, change (the last category's too).
        _validUpTo = Math.Min(_validUpTo, categoryIndex);
    }

    /// <summary>The category at an index.</summary>
    public Entry this[int categoryIndex]
    {
        get
        {
            if ((uint)categoryIndex >= (uint)_childCounts.Count) throw new ArgumentOutOfRangeException(nameof(categoryIndex));
            Update();
            return EntryAt(categoryIndex);
        }
    }

    /// <summary>The category whose rows hold the row index; null for a negative index, past the last row, or without categories.</summary>
    public Entry? Find(int row)
    {
        if (row < 0 || _childCounts.Count == 0) return null;
        Update();
        if (row >= _total) return null;
        int lo = 0, hi = _firstRows.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_firstRows[mid] <= row) lo = mid;
            else hi = mid - 1;
        }
        return EntryAt(lo);
    }

    private Entry EntryAt(int i)
    {
        var first = _firstRows[i];
        return new Entry(i, _childCounts[i], _expanded[i], first, first + RowsOf(i) - 1);
    }

    private int RowsOf(int i) => 1 + (_expanded[i] ? _childCounts[i] : 0);

    private void Update()
    {
        var n = _childCounts.Count;
        if (_validUpTo >= n && n > 0 && _firstRows.Count == n)
            return;
        var row = _validUpTo == 0 ? 0 : _firstRows[_validUpTo - 1] + RowsOf(_validUpTo - 1);
        for (var i = _validUpTo; i < n; i++)
        {
            _firstRows[i] = row;
            row += RowsOf(i);
        }
        _validUpTo = n;
        _total = n == 0 ? 0 : _firstRows[n - 1] + RowsOf(n - 1);
    }
}
