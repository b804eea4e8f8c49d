using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>
/// A rectangle of the interface, placed by anchors in its parent rectangle, a pivot, an anchored position and a size
/// delta (y up). Its size and corners are right as soon as anything changes, and its local position follows.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Raised when this rectangle's size changed (layout and fitters listen).</summary>
    public event Action<RectTransform>? SizeChanged;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>The lower-left corner relative to the anchors; writing it keeps <see cref="OffsetMax"/>.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            Changed();
        }
    }

    /// <summary>The upper-right corner relative to the anchors; writing it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + _sizeDelta * _pivot;
            Changed();
        }
    }

    /// <summary>The parent rectangle's size, or zero outside an interface tree.</summary>
    public Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>parent size x (anchorMax - anchorMin) + sizeDelta; may be negative.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis without moving the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize;
        if (axis == 0) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        Changed();
    }

    /// <summary>Sets all five placement values at once, with one change.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Changed();
    }

    /// <summary>Stretches over the whole parent, with insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-left - right, -bottom - top));

    /// <summary>Corners in this rectangle's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space (screen pixels for a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned screen rectangle around the corners.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point in this rectangle's space; no camera is needed for a screen canvas.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screen, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool Contains(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Where the anchors put the pivot in the parent's space, before the anchored position.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var parentRect = p.Rect;
        var size = parentRect.Size;
        return parentRect.Min + size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private void Changed()
    {
        SyncLocalPosition();
        NotifySize();
    }

    private Vector2 _lastSize = new(float.NaN), _lastPivot = new(float.NaN);

    private void NotifySize()
    {
        var size = Size;
        UISystem.MarkChanged();
        bool resized = size != _lastSize;
        // The children are placed from this rectangle's corners, which move with its pivot as well as with its size.
        if (!resized && _pivot == _lastPivot) return;
        _lastSize = size;
        _lastPivot = _pivot;
        foreach (var child in Children)
            if (child is RectTransform rt) rt.ParentResized();
        if (!resized) return;
        SizeChanged?.Invoke(this);
        LayoutRebuilder.SizeChanged(this);
    }

    private void ParentResized()
    {
        SyncLocalPosition();
        NotifySize();
    }

    private void SyncLocalPosition()
    {
        var reference = AnchorReference();
        SetLocalPositionQuietly(new Vector3(reference + _anchoredPosition, LocalPosition.Z));
    }

    protected override void OnLocalPositionSet()
    {
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        UISystem.MarkChanged();
    }

    protected override void OnScaleOrRotationSet() => UISystem.MarkChanged();

    protected override void OnParentChanged(Transform? oldParent, bool worldPositionStays)
    {
        if (worldPositionStays) OnLocalPositionSet();
        else SyncLocalPosition();
        NotifySize();
        if (oldParent is RectTransform old) LayoutRebuilder.ChildrenChanged(old);
        if (Parent is RectTransform now) LayoutRebuilder.ChildrenChanged(now);
    }

    protected override void OnSiblingOrderChanged()
    {
        UISystem.MarkChanged();
        if (Parent is RectTransform p) LayoutRebuilder.ChildrenChanged(p);
    }

    // A rectangle is switched on and off with its object: the parent's group makes room for it or closes the gap.
    protected internal override void OnEnable()
    {
        if (Parent is RectTransform p) LayoutRebuilder.ChildrenChanged(p);
    }

    protected internal override void OnDisable()
    {
        if (Parent is RectTransform p) LayoutRebuilder.ChildrenChanged(p);
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        if (old is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition;
            _sizeDelta = r._sizeDelta;
        }
        SyncLocalPosition();
    }

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        base.CopyEngineState(source, map);
        if (source is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition;
        _sizeDelta = r._sizeDelta;
        SyncLocalPosition();
    }
}
