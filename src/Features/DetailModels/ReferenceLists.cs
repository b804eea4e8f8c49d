namespace Vantorelle.Features.DetailModels;

/// <summary>
/// List operations by identity. Engine objects compare a destroyed object equal to any other destroyed one, so the
/// plain ones could take another manager's destroyed entry for this one's.
/// </summary>
internal static class ReferenceLists
{
    public static bool ContainsSame<T>(this List<T> list, T item) where T : class?
    {
        foreach (var x in list)
            if (ReferenceEquals(x, item)) return true;
        return false;
    }

    public static void AddOnce<T>(this List<T> list, T item) where T : class?
    {
        if (!list.ContainsSame(item)) list.Add(item);
    }

    public static void RemoveSame<T>(this List<T> list, T item) where T : class?
    {
        int i = list.FindIndex(x => ReferenceEquals(x, item));
        if (i >= 0) list.RemoveAt(i);
    }
}
