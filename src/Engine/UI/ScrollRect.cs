using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Engine.UI;

/// <summary>How a scroll view treats content that is moved past its edges.</summary>
public enum ScrollMovementType
{
    /// <summary>The content may go anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past an edge with growing resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>The content never leaves its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the pointer drags a content rectangle about inside a viewport, the wheel scrolls it, it glides on
/// after a fling and springs back from its edges; scroll bars show and set where it stands.
/// </summary>
/// <remarks>
/// All positions are worked out in the space of the content's parent, where a change of the content's anchored
/// position moves it by the same amount. Normalized positions run from (0, 0) at the left and bottom to (1, 1) at the
/// right and top.
/// </remarks>
[ExecutionOrder(100)]
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The rectangle that moves.</summary>
    public RectTransform? content;
    /// <summary>The window onto the content; this object's own rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Roughly the seconds an elastic spring-back takes to cover most of the way.</summary>
    public float elasticity = 0.1f;
    /// <summary>Whether the content glides on after it is let go.</summary>
    public bool inertia = true;
    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units the content moves per notch of the wheel.</summary>
    public float scrollSensitivity = 40f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    /// <summary>Raised with the normalized position whenever the content moved or the bounds changed.</summary>
    public AuthoredEvent<Vector2> onValueChanged = new();

    // How far past an edge a pull may appear, as a share of the view: the resistance of the rubber band.
    private const float RubberBand = 0.55f;
    // Below this speed (canvas units per second) a glide stops.
    private const float RestSpeed = 1f;
    // A spring closer than this to the edge (canvas units) snaps onto it.
    private const float SnapDistance = 0.5f;

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _lastPointer;
    private Vector2 _ownMove;
    private Vector2 _reportedPosition = new(float.NaN);
    private bool _dirty = true;
    private bool _laidOut;
    private float? _pendingH;
    private float? _pendingV;
    private RectTransform? _watchedContent;
    private RectTransform? _watchedViewport;
    private Scrollbar? _linkedH;
    private Scrollbar? _linkedV;

    /// <summary>The window onto the content.</summary>
    public RectTransform Viewport => viewport is { } v && v ? v : (RectTransform)Transform;

    /// <summary>Canvas units per second that the content glides at (or springs with).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _dirty = true;
        }
    }

    /// <summary>Stops a glide; a spring back from an edge still runs.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();

    protected internal override void OnEnable()
    {
        _dirty = true;
        Watch();
        LinkScrollbars();
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        Unwatch();
        UnlinkScrollbars();
        _laidOut = false;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 with the content's left edge at the view's left, 1 with its right edge at the view's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom at the view's bottom, 1 with its top at the view's top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>The content's and the view's edges, in the space of the content's parent.</summary>
    protected readonly struct Bounds(Vector2 contentMin, Vector2 contentMax, Vector2 viewMin, Vector2 viewMax, Vector2 pivot)
    {
        public Vector2 ContentMin { get; } = contentMin;
        public Vector2 ContentMax { get; } = contentMax;
        public Vector2 ViewMin { get; } = viewMin;
        public Vector2 ViewMax { get; } = viewMax;
        public Vector2 ContentSize => ContentMax - ContentMin;
        public Vector2 ViewSize => ViewMax - ViewMin;

        /// <summary>Both sizes are positive along the axis, so a position along it means something.</summary>
        public bool Valid(int axis) => ContentSize[axis] > 0 && ViewSize[axis] > 0;

        /// <summary>
        /// The range the content's position may take along an axis while it stays over the view; content smaller
        /// than the view counts as grown to the view's size about its pivot, so it rests where its pivot puts it.
        /// </summary>
        public (float Low, float High) Range(int axis, float position)
        {
            var cmin = ContentMin[axis];
            var cmax = ContentMax[axis];
            var excess = ViewSize[axis] - (cmax - cmin);
            if (excess > 0)
            {
                cmin -= excess * pivot[axis];
                cmax += excess * (1 - pivot[axis]);
            }
            var high = position + ViewMin[axis] - cmin;
            // Content that fits the view has one place; rounding may put the low end a hair above it.
            return (MathF.Min(position + ViewMax[axis] - cmax, high), high);
        }

        /// <summary>How far the content must move along the axis to be back within its range.</summary>
        public float Offset(int axis, float position)
        {
            var (low, high) = Range(axis, position);
            return position < low ? low - position : position > high ? high - position : 0f;
        }
    }

    /// <summary>The current edges; false without a content inside a rectangle.</summary>
    protected bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        if (content is not { } c || !c || c.Parent is not RectTransform space) return false;
        var (cmin, cmax) = EdgesIn(c, space);
        var (vmin, vmax) = EdgesIn(Viewport, space);
        bounds = new Bounds(cmin, cmax, vmin, vmax, c.Pivot);
        return true;
    }

    private static (Vector2 Min, Vector2 Max) EdgesIn(RectTransform rect, RectTransform space)
    {
        if (rect == space)
        {
            var r = rect.Rect;
            return (r.Min, r.Max);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var toSpace = space.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toSpace);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private bool AxisOn(int axis) => axis == 0 ? horizontal : vertical;

    private float GetNormalized(int axis)
    {
        var pending = axis == 0 ? _pendingH : _pendingV;
        if (pending is { } p) return p;
        if (!TryGetBounds(out var b)) return 0f;
        var hidden = b.ContentSize[axis] - b.ViewSize[axis];
        if (hidden <= 0) return b.ViewMin[axis] > b.ContentMin[axis] + 0.001f ? 1f : 0f;
        return (b.ViewMin[axis] - b.ContentMin[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value)) return;
        // Before the first settled frame the content may not have its real size yet: remember the wish.
        if (!_laidOut || !TryGetBounds(out var b) || !b.Valid(axis))
        {
            if (axis == 0) _pendingH = value;
            else _pendingV = value;
            _dirty = true;
            return;
        }
        if (axis == 0) _pendingH = null;
        else _pendingV = null;
        ApplyNormalized(b, axis, value);
    }

    private void ApplyNormalized(in Bounds b, int axis, float value)
    {
        var hidden = b.ContentSize[axis] - b.ViewSize[axis];
        if (hidden <= 0) return;
        var delta = b.ViewMin[axis] - value * hidden - b.ContentMin[axis];
        var p = content!.AnchoredPosition;
        p[axis] += delta;
        var v = _velocity;
        v[axis] = 0;
        _velocity = v;
        MoveContent(p, own: false);
    }

    /// <summary>Moves the content; the scroll view's own moves (drag, glide) count towards its speed.</summary>
    protected void MoveContent(Vector2 position, bool own = true)
    {
        if (content is not { } c) return;
        var before = c.AnchoredPosition;
        if (before == position) return;
        if (own) _ownMove += position - before;
        c.AnchoredPosition = position;
        _dirty = true;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData data)
    {
        if (data.Button != PointerButton.Left) return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (data.Button != PointerButton.Left || !IsActiveAndEnabled || content is not { } c || !c) return;
        if (c.Parent is not RectTransform space || !space.ScreenToLocal(data.Position, out _lastPointer)) return;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!_dragging || data.Button != PointerButton.Left || !IsActiveAndEnabled) return;
        if (content?.Parent is not RectTransform space || !space.ScreenToLocal(data.Position, out var pointer)) return;
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        if (!TryGetBounds(out var b)) return;
        // Each step starts from where the content is now, so that a content that grew, shrank or was moved by
        // someone else since the last step carries on from there without a jump.
        var p = content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis)) continue;
            p[axis] = DragAxis(b, axis, p[axis], delta[axis]);
        }
        MoveContent(p);
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
        if (data.Button != PointerButton.Left) return;
        _dragging = false;
        _dirty = true;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !TryGetBounds(out var b)) return;
        var notches = data.ScrollDelta / InputState.WheelNotch;
        // A wheel that only turns up and down scrolls a sideways-only view: down goes right.
        if (horizontal && !vertical && MathF.Abs(notches.Y) > MathF.Abs(notches.X)) notches = new Vector2(-notches.Y, 0);
        if (vertical && !horizontal && MathF.Abs(notches.X) > MathF.Abs(notches.Y)) notches = new Vector2(0, -notches.X);
        var p = content!.AnchoredPosition;
        // Turning the wheel away from the user shows what lies above, or to the left.
        var move = -notches * scrollSensitivity;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis) || move[axis] == 0) continue;
            p[axis] += move[axis];
            if (movementType != ScrollMovementType.Unrestricted)
            {
                var (low, high) = b.Range(axis, content.AnchoredPosition[axis]);
                p[axis] = Math.Clamp(p[axis], low, high);
            }
        }
        _velocity = Vector2.Zero;
        MoveContent(p, own: false);
        data.Use();
    }

    private float DragAxis(in Bounds b, int axis, float position, float delta)
    {
        if (movementType == ScrollMovementType.Unrestricted) return position + delta;
        var (low, high) = b.Range(axis, position);
        if (movementType == ScrollMovementType.Clamped) return Math.Clamp(position + delta, low, high);
        // Undo the rubber band, move the raw position by the pointer's step, and stretch it again.
        var view = MathF.Max(b.ViewSize[axis], 1f);
        var raw = position > high ? high + Unstretch(position - high, view)
            : position < low ? low - Unstretch(low - position, view)
            : position;
        raw += delta;
        return raw > high ? high + Stretch(raw - high, view)
            : raw < low ? low - Stretch(low - raw, view)
            : raw;
    }

    private static float Stretch(float overshoot, float view) => (1 - 1 / (overshoot * RubberBand / view + 1)) * view;

    private static float Unstretch(float shown, float view)
    {
        var share = MathF.Min(shown / view, 0.999f);
        return (1 / (1 - share) - 1) * view / RubberBand;
    }

    protected internal override void OnLateUpdate()
    {
        if (horizontalScrollbar != _linkedH || verticalScrollbar != _linkedV) LinkScrollbars();
        if (content is not { } c || !c) return;
        // At rest: nothing to do.
        if (!_dragging && _velocity == Vector2.Zero && !_dirty && c.AnchoredPosition == _reportedPosition
            && _watchedContent == c) return;
        if (_watchedContent != c || _watchedViewport != Viewport) Watch();

        if (_pendingH is not null || _pendingV is not null) ApplyPending();
        _laidOut = true;

        var dt = MathF.Min(Time.RealDelta, Time.MaximumDelta);
        if (!TryGetBounds(out var b))
        {
            _dirty = false;
            return;
        }
        if (!_dragging && dt > 0) Glide(b, dt);
        else if (!_dragging)
        {
            // A frame without time still keeps a clamped content inside.
            if (movementType == ScrollMovementType.Clamped) Clamp(b);
        }
        if (_dragging && dt > 0 && inertia)
            _velocity = Vector2.Lerp(_velocity, _ownMove / dt, MathF.Min(1f, dt * 10f));
        _ownMove = Vector2.Zero;

        var position = c.AnchoredPosition;
        if (position != _reportedPosition || _dirty)
        {
            _reportedPosition = position;
            TryGetBounds(out b);
            UpdateScrollbars(b);
            onValueChanged.Invoke(NormalizedPosition);
        }
        _dirty = false;
    }

    private void Glide(in Bounds b, float dt)
    {
        var p = content!.AnchoredPosition;
        var v = _velocity;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis))
            {
                v[axis] = 0;
                continue;
            }
            var offset = movementType == ScrollMovementType.Unrestricted ? 0f : b.Offset(axis, p[axis]);
            if (movementType == ScrollMovementType.Elastic && offset != 0)
            {
                var target = p[axis] + offset;
                var speed = v[axis];
                var next = SmoothDamp(p[axis], target, ref speed, MathF.Max(elasticity, 0.0001f), dt);
                if (MathF.Abs(next - target) < SnapDistance)
                {
                    next = target;
                    speed = 0;
                }
                p[axis] = next;
                v[axis] = speed;
            }
            else if (inertia && v[axis] != 0)
            {
                v[axis] *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                if (MathF.Abs(v[axis]) < RestSpeed) v[axis] = 0;
                p[axis] += v[axis] * dt;
            }
            else v[axis] = 0;

            if (movementType == ScrollMovementType.Clamped)
            {
                var (low, high) = b.Range(axis, content.AnchoredPosition[axis]);
                var clamped = Math.Clamp(p[axis], low, high);
                if (clamped != p[axis]) v[axis] = 0;
                p[axis] = clamped;
            }
        }
        _velocity = v;
        MoveContent(p);
    }

    private void Clamp(in Bounds b)
    {
        var p = content!.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
            if (AxisOn(axis)) p[axis] += b.Offset(axis, p[axis]);
        MoveContent(p, own: false);
    }

    /// <summary>A critically damped spring towards the target that carries the speed from frame to frame.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = 0;
        }
        return result;
    }

    private void ApplyPending()
    {
        // Layout may still owe the content its real size this frame.
        UISystem.Settle();
        if (!TryGetBounds(out var b)) return;
        if (_pendingH is { } h && b.Valid(0))
        {
            _pendingH = null;
            ApplyNormalized(b, 0, h);
            TryGetBounds(out b);
        }
        if (_pendingV is { } v && b.Valid(1))
        {
            _pendingV = null;
            ApplyNormalized(b, 1, v);
        }
    }

    private void UpdateScrollbars(in Bounds b)
    {
        if (horizontalScrollbar is { } h && h) UpdateBar(h, b, 0);
        if (verticalScrollbar is { } v && v) UpdateBar(v, b, 1);
    }

    private void UpdateBar(Scrollbar bar, in Bounds b, int axis)
    {
        var size = b.ContentSize[axis];
        var view = b.ViewSize[axis];
        if (size <= 0 || view <= 0)
        {
            bar.Size = 1;
            bar.SetValueWithoutNotify(0);
            return;
        }
        // Pulled past an edge, the handle shrinks by what is shown of the empty space.
        var overshoot = MathF.Abs(b.Offset(axis, content!.AnchoredPosition[axis]));
        bar.Size = Math.Clamp((view - overshoot) / size, 0f, 1f);
        bar.SetValueWithoutNotify(GetNormalized(axis));
    }

    private void LinkScrollbars()
    {
        UnlinkScrollbars();
        if (horizontalScrollbar is { } h && h)
        {
            h.onValueChanged.AddListener(OnHorizontalBar);
            _linkedH = h;
            _dirty = true;
        }
        if (verticalScrollbar is { } v && v)
        {
            v.onValueChanged.AddListener(OnVerticalBar);
            _linkedV = v;
            _dirty = true;
        }
    }

    private void UnlinkScrollbars()
    {
        _linkedH?.onValueChanged.RemoveListener(OnHorizontalBar);
        _linkedV?.onValueChanged.RemoveListener(OnVerticalBar);
        _linkedH = _linkedV = null;
    }

    private void OnHorizontalBar(float value)
    {
        StopMovement();
        SetNormalized(0, value);
    }

    private void OnVerticalBar(float value)
    {
        StopMovement();
        SetNormalized(1, value);
    }

    private void Watch()
    {
        Unwatch();
        _watchedContent = content is { } c && c ? c : null;
        _watchedViewport = Viewport;
        if (_watchedContent is not null) _watchedContent.SizeChanged += OnSizeChanged;
        _watchedViewport.SizeChanged += OnSizeChanged;
        _dirty = true;
    }

    private void Unwatch()
    {
        if (_watchedContent is not null) _watchedContent.SizeChanged -= OnSizeChanged;
        if (_watchedViewport is not null) _watchedViewport.SizeChanged -= OnSizeChanged;
        _watchedContent = _watchedViewport = null;
    }

    private void OnSizeChanged(RectTransform _) => _dirty = true;
}
