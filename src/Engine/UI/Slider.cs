/*
 * Turns pointer presses, drags and arrow moves into one number and shows it by moving the anchors
 * of a fill and a handle. Pointer input becomes a fraction of the track and goes through
 * NormalizedValue, while arrow moves add a step to Value. Both end in Set, which clamps, stores,
 * redraws and only then raises the change event.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by dragging or clicking along it, or with the arrow keys.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    [Authored] private float _value;
    [Authored] private float _minValue;
    [Authored] private float _maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public AuthoredEvent<float> onValueChanged = new();

    /// <summary>
    /// Set returns early when the stored value still fits the new range, yet its fraction of that
    /// range may have changed, so the visuals are updated here as well.
    /// </summary>
    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>Setting it from code raises the change event at once, and only on a real change.</summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so the fraction is then 0.
        get => _maxValue == _minValue ? 0 : (Value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so swapped limits are put in
        // order first.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Clamp(value);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Sets the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = direction.Axis();
        var reversed = direction.Reversed();
        if (fillRect is { } fill && fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Reversed, the fill keeps its far edge: at 0.25 it spans 0.75 to 1 instead of 0 to
            // 0.25.
            if (reversed) SetAxis(ref min, axis, 1 - n);
            else SetAxis(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (handleRect is { } handle && handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public void OnInitializePotentialDrag(PointerEventData data)
    {
        data.UseDragThreshold = false;
        SetFromPointer(data);
    }

    public void OnDrag(PointerEventData data) => SetFromPointer(data);

    private void SetFromPointer(PointerEventData data)
    {
        if (!IsInteractable() || data.Button != PointerButton.Left) return;
        // The fill's anchors are fractions of its parent, so the pointer is measured in that same
        // rectangle, or in the slider's own when there is none.
        var area = (fillRect?.Parent as RectTransform) ?? (RectTransform)Transform;
        if (!area.ScreenToLocal(data.Position, out var local)) return;
        var r = area.Rect;
        var axis = direction.Axis();
        // A press 50 units into a width of 200 gives 0.25, or 0.75 once reversed; the floor avoids
        // dividing by zero.
        var t = axis == 0 ? (local.X - r.XMin) / MathF.Max(1e-5f, r.Width) : (local.Y - r.YMin) / MathF.Max(1e-5f, r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = direction.Reversed() ? 1 - t : t;
    }

    public void OnMove(AxisEventData data)
    {
        if (!IsInteractable()) return;
        var axis = direction.Axis();
        // A tenth of a small range could round back to the same whole number (0.4 to 0), so whole
        // numbers move by 1.
        var step = wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        var sign = (axis, data.MoveDirection) switch
        {
            (0, MoveDirection.Right) or (1, MoveDirection.Up) => 1,
            (0, MoveDirection.Left) or (1, MoveDirection.Down) => -1,
            _ => 0,
        };
        // A move across the slider's axis returns before Use, so the event is not marked as used
        // here.
        if (sign == 0) return;
        if (direction.Reversed()) sign = -sign;
        Value = Value + sign * step;
        data.Use();
    }
}
