namespace Vantorelle.Engine.UI;

/// <summary>
/// Running totals over a row of values (a binary indexed tree): changing one value, the sum before an index and the
/// index at which the sum passes a figure all take time in the logarithm of the length, so that a list of row
/// heights can be long.
/// </summary>
public sealed class PrefixSums
{
    private double[] _tree = [0];
    private double[] _values = [];

    public int Count { get; private set; }

    /// <summary>The sum of every value.</summary>
    public double Total { get; private set; }

    /// <summary>Starts over with these values, in time linear in their number.</summary>
    public void Reset(int count, Func<int, double> valueAt)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (_values.Length < count) _values = new double[count];
        if (_tree.Length < count + 1) _tree = new double[count + 1];
        Array.Clear(_tree, 0, count + 1);
        Count = count;
        Total = 0;
        for (var i = 0; i < count; i++)
        {
            var v = valueAt(i);
            _values[i] = v;
            Total += v;
            _tree[i + 1] += v;
            var parent = i + 1 + ((i + 1) & -(i + 1));
            if (parent <= count) _tree[parent] += _tree[i + 1];
        }
    }

    public double this[int index] => _values[index];

    /// <summary>Changes the value at an index.</summary>
    public void Set(int index, double value)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        var delta = value - _values[index];
        if (delta == 0) return;
        _values[index] = value;
        Total += delta;
        for (var i = index + 1; i <= Count; i += i & -i) _tree[i] += delta;
    }

    /// <summary>The sum of the values before the index (0 for index 0, <see cref="Total"/> for <see cref="Count"/>).</summary>
    public double SumBefore(int index)
    {
        index = Math.Clamp(index, 0, Count);
        double sum = 0;
        for (var i = index; i > 0; i -= i & -i) sum += _tree[i];
        return sum;
    }

    /// <summary>The index whose span holds the figure: the largest index whose sum before it is at most the figure, at most Count - 1.</summary>
    public int IndexAt(double figure)
    {
        if (Count == 0 || figure <= 0) return 0;
        var position = 0;
        var step = 1;
        while (step * 2 <= Count) step *= 2;
        for (; step > 0; step /= 2)
        {
            var next = position + step;
            if (next <= Count && _tree[next] <= figure)
            {
                position = next;
                figure -= _tree[next];
            }
        }
        return Math.Min(position, Count - 1);
    }
}
