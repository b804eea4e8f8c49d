using System.Numerics;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Framework.Widgets;

/// <summary>Fires in every frame in which the mouse moves while it is over the object.</summary>
public class MouseOverAndMovingEvent : MonoEvent, IPointerEnterHandler, IPointerExitHandler
{
    private bool isMouseOver;
    private Vector3 lastMousePosition;

    public void OnPointerEnter(PointerEventData data)
    {
        if (InputState.MousePresent && InputState.TouchCount == 0) isMouseOver = true;
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (InputState.MousePresent && InputState.TouchCount == 0) isMouseOver = false;
    }

    protected override void OnUpdate()
    {
        if (!isMouseOver) return;
        var mouse = new Vector3(InputState.MousePosition, 0);
        if (Vector3.DistanceSquared(mouse, lastMousePosition) >= 1e-10f) NotifyNow();
        lastMousePosition = mouse;
    }

    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}

/// <summary>
/// Tells, for each new press, whether it landed inside one of the listed rectangles: a touch in the frame it began,
/// or a left or right mouse press.
/// </summary>
public class OnClickedOutsideRect : Component
{
    public AuthoredEvent OnClickOutSideRect = new();
    public AuthoredEvent OnClickInSideRect = new();
    public RectTransform?[] rectsToUse = [];

    protected override void OnUpdate()
    {
        Vector2 point;
        if (InputState.TouchCount > 0)
        {
            var touch = InputState.GetTouch(0);
            if (touch.Phase != TouchPhase.Began) return;
            point = touch.Position;
        }
        else if (InputState.GetMouseButtonDown(0) || InputState.GetMouseButtonDown(1)) point = InputState.MousePosition;
        else return;

        foreach (var rect in rectsToUse)
        {
            if (rect is null || !rect || !rect.Object.ActiveInHierarchy || !rect.Contains(point)) continue;
            OnClickInSideRect.Invoke();
            return;
        }
        OnClickOutSideRect.Invoke();
    }
}

/// <summary>True while the first touch, or else the mouse, is inside the rectangle.</summary>
public class ifPointerPositionWithinRect : Component, IConditional
{
    public RectTransform? rectTransform;

    public bool GetConditionalState()
    {
        if (rectTransform is null || !rectTransform)
        {
            Log.Error("RectTransform is not assigned.");
            return false;
        }
        var point = InputState.TouchCount > 0 ? InputState.GetTouch(0).Position : InputState.MousePosition;
        return rectTransform.Contains(point);
    }
}
