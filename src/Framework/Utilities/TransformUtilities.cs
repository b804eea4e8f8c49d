using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// The children and parents of a transform. Subtrees are depth first with the transform itself first; without
/// <c>includeInactive</c> only what is active in the hierarchy is taken; an absent transform gives an empty list.
/// </summary>
public static class TransformUtilities
{
    public static List<Transform> GetAllChildren(Transform? trans, bool includeInactive)
    {
        if (!trans) return [];
        return trans!.Object.GetComponentsInChildren<Transform>(includeInactive);
    }

    public static List<Transform> GetAllChildren(List<Transform>? transList, bool includeInactive)
    {
        var list = new List<Transform>();
        if (transList.isNullOrEmpty()) return list;
        foreach (var t in transList!) list.AddRange(GetAllChildren(t, includeInactive));
        return list;
    }

    public static List<Transform> GetAllChildren(Transform? trans, bool includeInactive, string onlyWithTag) =>
        GetAllChildren(trans, includeInactive).Where(t => t.Object.Tag == onlyWithTag).ToList();

    public static List<Transform> GetAllChildren(Transform? trans, bool includeInactive, List<string> onlyWithTag)
    {
        var tags = onlyWithTag.Where(t => !string.IsNullOrEmpty(t)).ToHashSet(StringComparer.Ordinal);
        return GetAllChildren(trans, includeInactive).Where(t => tags.Contains(t.Object.Tag)).ToList();
    }

    public static List<T> GetAllChildrenOfType<T>(Transform? trans, bool includeInactive) where T : class
    {
        if (!trans) return [];
        return trans!.Object.GetComponentsInChildren<T>(includeInactive);
    }

    public static List<Transform> GetDirectChildren(Transform? trans, bool includeInactive)
    {
        if (!trans) return [];
        return trans!.Children.Where(c => c && (includeInactive || c.Object.ActiveInHierarchy)).ToList();
    }

    public static List<Transform> GetDirectChildren(Transform? trans, bool includeInactive, string onlyWithTag) =>
        GetDirectChildren(trans, includeInactive).Where(t => t.Object.Tag == onlyWithTag).ToList();

    /// <summary>For each direct child in order, its object's first component of type T, when it has one.</summary>
    public static List<T> GetDirectChildren<T>(Transform? trans, bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var child in GetDirectChildren(trans, includeInactive))
            if (child.Object.GetComponent<T>() is { } found) list.Add(found);
        return list;
    }

    public static List<T> GetDirectChildrenOfType<T>(Transform? trans, bool includeInactive) where T : class =>
        GetDirectChildren<T>(trans, includeInactive);

    /// <summary>The parent, its parent and so on up to the root; the transform itself is not included.</summary>
    public static List<Transform> GetParents(Transform? trans)
    {
        var list = new List<Transform>();
        if (!trans) return list;
        for (var p = trans!.Parent; p is not null; p = p.Parent) list.Add(p);
        return list;
    }

    public static List<Transform> GetParents(List<Transform>? gos)
    {
        var list = new List<Transform>();
        if (gos is null) return list;
        foreach (var t in gos) list.AddRange(GetParents(t));
        return list;
    }
}
