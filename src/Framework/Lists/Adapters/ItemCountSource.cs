namespace Vantorelle.Framework.Lists;

/// <summary>
/// The row count that a list adapter hands to the looping list view: one place per data item. Only the count
/// matters; an adapter empties the source it showed before when it is given a new one.
/// </summary>
public sealed class ItemCountSource
{
    private int _count;

    public ItemCountSource(int count) => _count = Math.Max(0, count);

    public int Count => _count;

    public void Clear() => _count = 0;
}
