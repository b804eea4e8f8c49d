using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// Drags a rectangle with the pointer, keeping the point where it was grabbed under the pointer, and publishes each
/// moment of the drag. A gate, when set, can refuse every pointer callback.
/// </summary>
public class DraggableUI : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IBeginDragHandler, IEndDragHandler
{
    public RectTransform? rectTransformToDrag;
    public IConditionalContainer conditionalContainer = new();
    /// <summary>The gate itself; when unset it is taken from the holder at creation.</summary>
    public IConditional? conditional;
    /// <summary>Record each real move for undo.</summary>
    public bool addAsCommands;
    /// <summary>The command context a move is recorded under.</summary>
    public string context = "";

    protected internal Canvas? canvas;
    protected internal Vector2 offset;
    protected internal Vector2 startAnchoredPosition;
    protected internal Vector2 endAnchoredPosition;

    public event Action? OnBeginDragAction;
    public event Action? OnEndDragAction;
    public event Action? OnDraggingAction;
    public event Action? OnEndDraggingAction;
    public event Action? OnPointerDownAction;
    public event Action? OnPointerUpAction;

    protected override void OnCreate()
    {
        conditional ??= conditionalContainer.Resolve();
        canvas = rectTransformToDrag?.Object.GetComponentInParent<Canvas>(includeInactive: true);
    }

    private bool Refused => conditional is not null && !conditional.GetConditionalState();

    private RectTransform Dragged => rectTransformToDrag ?? throw new InvalidOperationException($"DraggableUI on \"{Object.Name}\" has no rectangle to drag.");

    private bool ToCanvas(Vector2 screen, out Vector2 local)
    {
        local = default;
        return canvas is not null && canvas.Rect.ScreenToLocal(screen, out local);
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (Refused) return;
        if (ToCanvas(data.Position, out var local)) offset = Dragged.AnchoredPosition - local;
        OnPointerDownAction?.Invoke();
    }

    public void OnDrag(PointerEventData data)
    {
        if (Refused || !ToCanvas(data.Position, out var local)) return;
        Dragged.AnchoredPosition = local + offset;
        OnDraggingAction?.Invoke();
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (Refused) return;
        OnPointerUpAction?.Invoke();
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (Refused) return;
        startAnchoredPosition = Dragged.AnchoredPosition;
        OnBeginDragAction?.Invoke();
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (Refused) return;
        OnEndDraggingAction?.Invoke();
        endAnchoredPosition = Dragged.AnchoredPosition;
        if (addAsCommands && Vector2.DistanceSquared(startAnchoredPosition, endAnchoredPosition) >= 1e-10f)
        {
            DebugLog.Info("add drag command");
            // The move has happened already: it is recorded, not run again.
            CommandManager.Instance?.AddCommand(new AnchoredPositionCommand(startAnchoredPosition, endAnchoredPosition, Dragged), context);
        }
        OnEndDragAction?.Invoke();
    }
}
