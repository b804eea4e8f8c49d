using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// A long vertical list on a scroll view that keeps only the rows in view (and a margin) as objects. It asks a
/// callback for the row at an index; the callback takes a row from a named template's pool, fills it and returns it.
/// Rows may differ in height: each is measured after it was filled, and rows not yet seen count at an estimate.
/// </summary>
/// <remarks>
/// Row tops are running totals of the heights, kept in <see cref="PrefixSums"/>, so that the work of a frame depends on
/// the rows in view and not on how many there are. Changes asked for while a frame runs (a row's own click handler,
/// say) are carried out at this component's late update, after the scroll view has moved.
/// </remarks>
[ExecutionOrder(200)]
public class LoopListView : Component
{
    /// <summary>The scroll view the list sits on; the one on this object when not set.</summary>
    public ScrollRect? scrollRect;
    public List<LoopListTemplate> templates = [];
    /// <summary>Canvas units between rows.</summary>
    public float spacing;
    /// <summary>The height a row not yet seen counts at; 0 takes the first measured row's height.</summary>
    public float estimatedItemHeight;
    /// <summary>Canvas units above and below the view in which rows are kept ready.</summary>
    public float margin = 40f;

    // A row lower than this still advances the fill, so that empty rows cannot make it walk the whole list.
    private const float MinimumRowHeight = 1f;
    // Passes of one fill when callbacks keep asking for more.
    private const int MaximumPasses = 4;

    private Func<LoopListView, int, LoopListItem?>? _getRow;
    private int _count;
    private float[] _measured = [];
    private readonly PrefixSums _extents = new();
    private float _estimate;
    private readonly Dictionary<int, LoopListItem> _shown = [];
    private readonly Dictionary<string, Stack<LoopListItem>> _pools = [];
    private readonly List<LoopListItem> _taken = [];
    private readonly List<int> _scratch = [];

    private bool _dirty;
    private bool _rebindAll;
    private bool _filling;
    private bool _suppressFill;
    private (int Index, float Offset)? _moveRequest;
    private readonly List<Action> _deferred = [];
    private Vector2 _lastContentPosition = new(float.NaN);
    private Vector2 _lastViewSize = new(float.NaN);

    /// <summary>True once <see cref="Init"/> gave the list its row callback.</summary>
    public bool IsInitialized => _getRow is not null;

    /// <summary>The row callback that <see cref="Init"/> was given.</summary>
    public Func<LoopListView, int, LoopListItem?>? RowCallback => _getRow;

    /// <summary>The number of rows.</summary>
    public int ItemCount => _count;

    /// <summary>The rows that exist now, by index.</summary>
    public IReadOnlyDictionary<int, LoopListItem> ShownItems => _shown;

    public ScrollRect? ScrollRect => scrollRect is { } s && s ? s : GetComponent<ScrollRect>();

    private RectTransform? Content => ScrollRect?.content is { } c && c ? c : null;

    /// <summary>The template of this name, or null.</summary>
    public LoopListTemplate? FindTemplate(string name)
    {
        foreach (var t in templates)
            if (t.name == name) return t;
        return null;
    }

    /// <summary>Gives the list its rows: how many, and the callback that makes the row for an index. Starts at the top.</summary>
    public void Init(int count, Func<LoopListView, int, LoopListItem?> getRow)
    {
        ArgumentNullException.ThrowIfNull(getRow);
        if (Defer(() => Init(count, getRow))) return;
        _getRow = getRow;
        _estimate = estimatedItemHeight;
        RecycleAll();
        ResetHeights(Math.Max(0, count), keepMeasured: false);
        ScrollToTop();
        Request(rebind: true);
    }

    /// <summary>Changes the number of rows; rows already in view stay as they are unless their index is gone.</summary>
    public void SetCount(int count, bool resetPosition = false)
    {
        count = Math.Max(0, count);
        if (Defer(() => SetCount(count, resetPosition))) return;
        ResetHeights(count, keepMeasured: true);
        if (resetPosition) ScrollToTop();
        Request(rebind: false);
    }

    /// <summary>Asks the callback again for every row in view.</summary>
    public void RefreshAllShownItems() => Request(rebind: true);

    /// <summary>Forgets every measured height and asks for every row in view again, at the top if asked.</summary>
    public void ResetListView(bool resetPosition = true)
    {
        if (Defer(() => ResetListView(resetPosition))) return;
        ResetHeights(_count, keepMeasured: false);
        if (resetPosition) ScrollToTop();
        Request(rebind: true);
    }

    /// <summary>Scrolls so that the row's top lies this far below the top of the view.</summary>
    public void MovePanelToItemIndex(int index, float offset = 0f)
    {
        if (!IsInitialized) return;
        _moveRequest = (index, offset);
        Request(rebind: false);
    }

    /// <summary>A row from the named template's pool, or a new copy of the template; null for an unknown name.</summary>
    public LoopListItem? NewListViewItem(string templateName)
    {
        var content = Content;
        if (content is null)
        {
            Log.Error($"The list '{Name}' has no content to put rows in.");
            return null;
        }
        LoopListItem? item = null;
        if (_pools.TryGetValue(templateName, out var pool))
            while (pool.Count > 0 && item is null)
            {
                var candidate = pool.Pop();
                if (candidate) item = candidate;
            }
        if (item is null)
        {
            if (FindTemplate(templateName)?.template is not { } template || !template)
            {
                Log.Error($"The list '{Name}' has no row template named '{templateName}'.");
                return null;
            }
            var copy = Instantiate(template, content, false);
            // A row made from a template outside the scene joins the list's layer, as the rest of what the list
            // shows in: what tells the interface from the 3D view by layer (the wheel, the taps) takes it as such.
            OnLayer(copy, Object.Layer);
            item = copy.GetComponent<LoopListItem>() ?? copy.AddComponent<LoopListItem>();
            item.TemplateName = templateName;
            item.ListView = this;
            item.Rect.SizeChanged += OnRowResized;
        }
        var rt = item.Rect;
        // Full width and measured from the top, before the callback fills it, so that wrapping text sees its width.
        rt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, rt.AnchoredPosition.Y), new Vector2(0, rt.Size.Y));
        if (!item.Object.ActiveSelf) item.Object.SetActive(true);
        _taken.Add(item);
        return item;
    }

    private static void OnLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        foreach (var child in root.Transform.Children) OnLayer(child.Object, layer);
    }

    protected internal override void OnEnable()
    {
        _dirty = true;
        _rebindAll |= _shown.Count == 0;
    }

    protected internal override void OnLateUpdate()
    {
        var content = Content;
        if (content is null) return;
        var view = ScrollRect!.Viewport;
        if (!_dirty && content.AnchoredPosition == _lastContentPosition && view.Size == _lastViewSize) return;
        _dirty = true;
        Fill();
    }

    /// <summary>While rows are being filled, a change of structure waits for the fill's next pass.</summary>
    private bool Defer(Action change)
    {
        if (!_filling) return false;
        _deferred.Add(change);
        _dirty = true;
        return true;
    }

    private void Request(bool rebind)
    {
        _rebindAll |= rebind;
        _dirty = true;
        // Inside a frame the work waits for the late update: the caller may be a row's own event handler.
        if (!EngineLoop.InFrame && !_suppressFill && IsActiveAndEnabled) Fill();
    }

    private void ScrollToTop()
    {
        _moveRequest = null;
        if (Content is not { } content || !content) return;
        ScrollRect!.StopMovement();
        var (s, _) = Window(content, ScrollRect.Viewport);
        content.AnchoredPosition += new Vector2(0, -s);
    }

    private void ResetHeights(int count, bool keepMeasured)
    {
        var keep = keepMeasured ? Math.Min(_count, count) : 0;
        if (_measured.Length < count)
        {
            var grown = new float[Math.Max(count, _measured.Length * 2)];
            Array.Copy(_measured, grown, keep);
            _measured = grown;
        }
        Array.Fill(_measured, float.NaN, keep, _measured.Length - keep);
        _count = count;
        RebuildExtents();
        foreach (var index in _shown.Keys.ToList())
            if (index >= count) Recycle(index);
    }

    private void RebuildExtents() => _extents.Reset(_count, i => Extent(i));

    private double Extent(int i) => (float.IsNaN(_measured[i]) ? _estimate : _measured[i]) + spacing;

    /// <summary>How far the view's top lies below the content's top, and the view's height, in the content's units.</summary>
    private static (float Scrolled, float Height) Window(RectTransform content, RectTransform view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        view.GetWorldCorners(corners);
        var toContent = content.WorldToLocal;
        var top = float.MinValue;
        var bottom = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var y = Vector3.Transform(corners[i], toContent).Y;
            top = MathF.Max(top, y);
            bottom = MathF.Min(bottom, y);
        }
        return (content.Rect.YMax - top, top - bottom);
    }

    private void Fill()
    {
        if (_filling) return;
        var content = Content;
        if (content is null || !IsActiveAndEnabled) return;
        _filling = true;
        try
        {
            for (var pass = 0; pass < MaximumPasses && _dirty; pass++)
            {
                _dirty = false;
                if (_deferred.Count > 0)
                {
                    var changes = _deferred.ToArray();
                    _deferred.Clear();
                    _filling = false;
                    // Each change asks for a fill of its own; this pass is that fill.
                    foreach (var change in changes) RunDeferred(change);
                    _filling = true;
                    _dirty = false;
                }
                FillOnce(content);
            }
        }
        finally
        {
            _filling = false;
        }
        _lastContentPosition = content.AnchoredPosition;
        _lastViewSize = ScrollRect!.Viewport.Size;
    }

    private void FillOnce(RectTransform content)
    {
        if (_getRow is null) return;
        // The list measures rows from the content's top.
        if (content.Pivot.Y != 1 || content.AnchorMin.Y != 1 || content.AnchorMax.Y != 1)
        {
            var top = Window(content, ScrollRect!.Viewport).Scrolled;
            content.Place(new Vector2(content.AnchorMin.X, 1), new Vector2(content.AnchorMax.X, 1), new Vector2(content.Pivot.X, 1),
                new Vector2(content.AnchoredPosition.X, 0), new Vector2(content.SizeDelta.X, content.Size.Y));
            var now = Window(content, ScrollRect.Viewport).Scrolled;
            content.AnchoredPosition += new Vector2(0, top - now);
        }
        if (_rebindAll)
        {
            _rebindAll = false;
            RecycleAll();
        }
        if (_count == 0)
        {
            RecycleAll();
            SetContentHeight(content, 0);
            return;
        }

        // Without an estimate every unseen row would count as empty: the first row sets it.
        if (_estimate <= 0) Ensure(0, out _);

        var (scrolled, viewHeight) = Window(content, ScrollRect!.Viewport);
        int anchor;
        float anchorTop;
        if (_moveRequest is { } move)
        {
            // The asked-for row is the one that keeps its place while its neighbours are measured.
            _moveRequest = null;
            anchor = Math.Clamp(move.Index, 0, _count - 1);
            anchorTop = (float)_extents.SumBefore(anchor);
            var target = anchorTop - move.Offset;
            if (ScrollRect.movementType != ScrollMovementType.Unrestricted)
                target = Math.Clamp(target, 0, MathF.Max(0, ContentHeight() - viewHeight));
            ScrollRect.StopMovement();
            content.AnchoredPosition += new Vector2(0, target - scrolled);
            scrolled = target;
        }
        else
        {
            // The row at the view's top stays where it is on screen while rows above it are measured.
            anchor = _extents.IndexAt(MathF.Max(0, scrolled));
            anchorTop = (float)_extents.SumBefore(anchor);
        }
        var windowTop = scrolled - margin;
        var windowBottom = scrolled + viewHeight + margin;

        // Rows plainly out of the window go back to their pools first, so that the fill can take them again.
        var likelyFirst = _extents.IndexAt(MathF.Max(0, windowTop));
        var likelyLast = _extents.IndexAt(MathF.Max(0, windowBottom));
        _scratch.Clear();
        foreach (var index in _shown.Keys)
            if (index < Math.Min(likelyFirst, anchor) || index > Math.Max(likelyLast, anchor)) _scratch.Add(index);
        foreach (var index in _scratch) Recycle(index);

        var first = anchor;
        var last = anchor - 1;
        var y = anchorTop;
        for (var i = anchor; i < _count && y <= windowBottom; i++)
        {
            if (!Ensure(i, out var height)) break;
            last = i;
            y += height + spacing;
        }
        if (last >= anchor)
        {
            var bottomEdge = anchorTop - spacing;
            for (var i = anchor - 1; i >= 0 && bottomEdge >= windowTop; i--)
            {
                if (!Ensure(i, out var height)) break;
                first = i;
                bottomEdge -= height + spacing;
            }
        }
        else first = anchor;

        _scratch.Clear();
        foreach (var index in _shown.Keys)
            if (index < first || index > last) _scratch.Add(index);
        foreach (var index in _scratch) Recycle(index);

        var shift = (float)_extents.SumBefore(anchor) - anchorTop;
        if (shift != 0 && anchor > 0) content.AnchoredPosition += new Vector2(0, shift);
        SetContentHeight(content, ContentHeight());
        if (last < first) return;
        var rowTop = (float)_extents.SumBefore(first);
        for (var i = first; i <= last; i++)
        {
            if (_shown.TryGetValue(i, out var item))
            {
                var rt = item.Rect;
                if (rt.AnchoredPosition.Y != -rowTop) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -rowTop);
            }
            rowTop += (float)_extents[i];
        }
    }

    private void RunDeferred(Action change)
    {
        _suppressFill = true;
        try { change(); }
        finally { _suppressFill = false; }
    }

    private float ContentHeight() => _count == 0 ? 0 : MathF.Max(0, (float)_extents.Total - spacing);

    private static void SetContentHeight(RectTransform content, float height)
    {
        if (content.Size.Y != height) content.SetSizeWithCurrentAnchors(1, height);
    }

    /// <summary>Makes sure the row at the index exists and knows its height; false when the callback gave none.</summary>
    private bool Ensure(int index, out float height)
    {
        if (_shown.TryGetValue(index, out var item))
        {
            if (item)
            {
                // A row may have grown or shrunk since it was filled (its text changed, its width did).
                var now = MathF.Max(MinimumRowHeight, item.Rect.Size.Y);
                if (now != _measured[index])
                {
                    _measured[index] = now;
                    _extents.Set(index, now + spacing);
                }
                height = Height(index);
                return true;
            }
            _shown.Remove(index);
        }
        height = 0;
        _taken.Clear();
        try { item = _getRow!(this, index); }
        catch (Exception e)
        {
            Log.Exception(e, this);
            item = null;
        }
        // Rows the callback took but did not return go back to their pools.
        foreach (var t in _taken)
            if (t != item) Park(t);
        _taken.Clear();
        if (item is null || !item) return false;
        if (item.ItemIndex >= 0 && item.ItemIndex != index && _shown.TryGetValue(item.ItemIndex, out var other) && other == item)
            _shown.Remove(item.ItemIndex);
        item.ItemIndex = index;
        item.ListView = this;
        _shown[index] = item;
        if (!item.Object.ActiveSelf) item.Object.SetActive(true);
        Measure(index, item);
        height = Height(index);
        return true;
    }

    private void Measure(int index, LoopListItem item)
    {
        // The row may size itself with layout.
        UISystem.Settle();
        var h = MathF.Max(MinimumRowHeight, item.Rect.Size.Y);
        if (_estimate <= 0)
        {
            _estimate = h;
            _measured[index] = h;
            RebuildExtents();
            return;
        }
        _measured[index] = h;
        _extents.Set(index, h + spacing);
    }

    private void OnRowResized(RectTransform row)
    {
        if (!_filling && row.Object.GetComponent<LoopListItem>() is { ItemIndex: >= 0 }) _dirty = true;
    }

    private float Height(int index) => (float)_extents[index] - spacing;

    private void Recycle(int index)
    {
        if (!_shown.Remove(index, out var item)) return;
        Park(item);
    }

    private void Park(LoopListItem item)
    {
        if (!item) return;
        item.ItemIndex = -1;
        if (item.Object.ActiveSelf) item.Object.SetActive(false);
        if (!_pools.TryGetValue(item.TemplateName, out var pool)) _pools[item.TemplateName] = pool = new Stack<LoopListItem>();
        if (!pool.Contains(item)) pool.Push(item);
    }

    private void RecycleAll()
    {
        _scratch.Clear();
        _scratch.AddRange(_shown.Keys);
        foreach (var index in _scratch) Recycle(index);
    }
}
