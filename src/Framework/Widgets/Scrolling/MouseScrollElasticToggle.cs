using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// Holds a scroll view clamped while the mouse wheel scrolls it, so that the wheel never pulls it past its edges, and
/// gives it back its own movement when a drag begins.
/// </summary>
public class MouseScrollElasticToggle : Component, IScrollHandler, IEndDragHandler, IBeginDragHandler
{
    protected internal ScrollRect? scrollRect;
    protected internal ScrollMovementType originalMovementType;
    protected internal bool isDragging;

    protected override void OnCreate()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is not null) originalMovementType = scrollRect.movementType;
    }

    public void OnScroll(PointerEventData data)
    {
        if (Input.MousePresent && !isDragging && scrollRect is not null) scrollRect.movementType = ScrollMovementType.Clamped;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        isDragging = true;
        Restore();
    }

    public void OnEndDrag(PointerEventData data)
    {
        isDragging = false;
        Restore();
    }

    private void Restore()
    {
        if (scrollRect is not null) scrollRect.movementType = originalMovementType;
    }
}
