/*
 * Places a handle along its parent by turning a value and a size, both shares of the whole, into
 * anchors. Drags and clicks beside the handle compute a new value and assign it through the
 * notifying setter, which snaps it, moves the handle and raises the event. ScrollRect listens to
 * that event and reports its own position back through the silent setter, so the two don't trigger
 * each other in a loop.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>A handle that shows and sets a position from 0 to 1; its size shows how much of the whole is in view.</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler, IPointerClickHandler
{
    [Authored] private float _value;
    [Authored] private float _size = 0.2f;
    /// <summary>0 or 1 for a continuous bar; more snaps the value to that many steps.</summary>
    public int numberOfSteps;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? handleRect;
    public AuthoredEvent<float> onValueChanged = new();

    /// <summary>
    /// From the handle's centre to the press point; zero when the press missed the handle, so a
    /// drag then centres the handle on the pointer.
    /// </summary>
    private Vector2 _grabOffset;

    public float Value
    {
        get => Snap(_value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float Size
    {
        get => _size;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _size) return;
            _size = v;
            UpdateVisuals();
        }
    }

    private float Snap(float v)
    {
        v = Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f);
        // With 5 steps, 0.3 becomes round(1.2) / 4 = 0.25.
        return numberOfSteps > 1 ? MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Snap(value);
        // Compared after snapping, so a small move within the same step raises no event.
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

    public void UpdateVisuals()
    {
        if (handleRect is not { } handle || !handle) return;
        var axis = direction.Axis();
        // The handle's start only has 1 - size to travel: size 0.2 and value 0.5 give anchors 0.4
        // to 0.6.
        var start = (1 - _size) * (direction.Reversed() ? 1 - Value : Value);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (axis == 0) { min.X = start; max.X = start + _size; }
        else { min.Y = start; max.Y = start + _size; }
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }

    public void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData data)
    {
        _grabOffset = Vector2.Zero;
        if (handleRect is { } h && h && h.Contains(data.PressPosition) && h.ScreenToLocal(data.PressPosition, out var local))
            _grabOffset = local - h.Rect.Center;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsInteractable() || handleRect?.Parent is not RectTransform area) return;
        if (!area.ScreenToLocal(data.Position, out var local)) return;
        local -= _grabOffset;
        var r = area.Rect;
        var axis = direction.Axis();
        var length = (axis == 0 ? r.Width : r.Height) * (1 - _size);
        // A handle that fills the bar has nowhere to go, and dividing by its travel would fail.
        if (length <= 0) return;
        // Half the handle's length turns the pointer's centre position into the handle's start: on
        // a 100 wide bar with size 0.2, pointer 50 gives 40 / 80 = 0.5.
        var handleStart = (axis == 0 ? local.X - r.XMin : local.Y - r.YMin) - (axis == 0 ? r.Width : r.Height) * _size / 2;
        var t = Math.Clamp(handleStart / length, 0f, 1f);
        Value = direction.Reversed() ? 1 - t : t;
    }

    /// <summary>A click beside the handle moves a page towards the pointer.</summary>
    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable() || data.Dragging || handleRect is not { } h || !h || h.Contains(data.Position)) return;
        if (!h.ScreenToLocal(data.Position, out var local)) return;
        var axis = direction.Axis();
        var beyond = axis == 0 ? local.X > h.Rect.XMax : local.Y > h.Rect.YMax;
        // Reversing the direction flips the sign; the 0.1 minimum keeps a tiny handle's page
        // useful.
        var step = MathF.Max(_size, 0.1f) * (beyond ^ direction.Reversed() ? 1 : -1);
        Value = Value + step;
    }
}
