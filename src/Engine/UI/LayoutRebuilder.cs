using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Keeps interface layout up to date. Changes mark the nearest layout root; before each paint and hit test pass every
/// marked root is rebuilt once: sizes are gathered bottom-up and set top-down, first across, then down, so that text
/// wraps to its width before it says its height. A frame in which nothing changed costs nothing.
/// </summary>
public static class LayoutRebuilder
{
    private static HashSet<RectTransform> _marked = new(ReferenceEqualityComparer.Instance);
    private static HashSet<RectTransform> _working = new(ReferenceEqualityComparer.Instance);
    private static RectTransform? _rebuilding;
    private static bool _hooked;
    private static bool _settling;

    static LayoutRebuilder() => EngineStatics.Register(() =>
    {
        _marked.Clear();
        _working.Clear();
        _rebuilding = null;
        _hooked = false;
        _settling = false;
        RebuildCount = 0;
    });

    /// <summary>How many subtrees have been rebuilt since the engine started.</summary>
    internal static int RebuildCount { get; private set; }

    /// <summary>Whether any layout waits for the next pass.</summary>
    internal static bool HasPending => _marked.Count > 0;

    /// <summary>
    /// Marks the layout that this rectangle belongs to: the highest ancestor reached through parents with an enabled
    /// layout group, or the rectangle itself when it has a layout controller. Nothing happens otherwise.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect.IsDestroyed || !rect.Object.ActiveInHierarchy) return;
        var root = rect;
        for (var p = rect.Parent as RectTransform; p is not null && HasEnabled<ILayoutGroup>(p); p = p.Parent as RectTransform)
            root = p;
        if (root == rect && !HasEnabled<ILayoutController>(rect)) return;
        // A rebuild moves and sizes things inside its own subtree; it is already settling them in the right order.
        if (_rebuilding is not null && root.IsChildOf(_rebuilding)) return;
        _marked.Add(root);
        if (!_hooked)
        {
            _hooked = true;
            UISystem.BeforePaint += RebuildMarked;
        }
    }

    /// <summary>Lays out a subtree now, in full, whether or not it was marked.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect.IsDestroyed) return;
        var outer = _rebuilding;
        if (outer is null || !rect.IsChildOf(outer)) _rebuilding = rect;
        try
        {
            RebuildCount++;
            Calculate(rect, 0);
            Control(rect, 0);
            Calculate(rect, 1);
            Control(rect, 1);
        }
        finally { _rebuilding = outer; }
    }

    /// <summary>A rectangle's size changed: its parent's group, or its own controllers, need another pass.</summary>
    internal static void SizeChanged(RectTransform rect)
    {
        if (!rect.Object.ActiveInHierarchy) return;
        if ((rect.Parent is RectTransform p && HasEnabled<ILayoutGroup>(p)) || HasEnabled<ILayoutController>(rect))
            MarkLayoutForRebuild(rect);
    }

    /// <summary>A child was added, removed, moved among its siblings, switched on or off.</summary>
    internal static void ChildrenChanged(RectTransform parent)
    {
        if (parent.IsDestroyed || !parent.Object.ActiveInHierarchy) return;
        if (HasEnabled<ILayoutGroup>(parent)) MarkLayoutForRebuild(parent);
    }

    private static void RebuildMarked()
    {
        if (_marked.Count == 0 || _settling) return;
        _settling = true;
        // Marks made while rebuilding, outside the subtree being rebuilt, wait for the next pass: one pass each time
        // keeps a fitter and a group that disagree from going round forever.
        (_marked, _working) = (_working, _marked);
        try
        {
            foreach (var root in _working)
            {
                if (root.IsDestroyed || !root.Object.ActiveInHierarchy || HasMarkedAncestor(root)) continue;
                ForceRebuildLayoutImmediate(root);
            }
        }
        finally
        {
            _working.Clear();
            _settling = false;
        }
    }

    private static bool HasMarkedAncestor(RectTransform rect)
    {
        for (var t = rect.Parent; t is not null; t = t.Parent)
            if (t is RectTransform r && _working.Contains(r) && !r.IsDestroyed && r.Object.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Children before parents, so that a group reads sizes its children have just worked out.</summary>
    private static void Calculate(RectTransform rect, int axis)
    {
        if (!rect.Object.ActiveInHierarchy) return;
        for (var i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child) Calculate(child, axis);
        var components = rect.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (axis == 0) element.CalculateLayoutInputHorizontal();
                else element.CalculateLayoutInputVertical();
            }
            catch (Exception e) { Log.Exception(e, components[i]); }
        }
    }

    /// <summary>Parents before children, since children are placed in their parents' sizes; a rectangle's own fitters before its group.</summary>
    private static void Control(RectTransform rect, int axis)
    {
        if (!rect.Object.ActiveInHierarchy) return;
        var components = rect.Object.Components;
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled) continue;
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                try
                {
                    if (axis == 0) controller.SetLayoutHorizontal();
                    else controller.SetLayoutVertical();
                }
                catch (Exception e) { Log.Exception(e, components[i]); }
            }
        for (var i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child) Control(child, axis);
    }

    private static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        var components = rect.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
