/*
 * OnStart gives each assigned corner button a begin-drag and a drag handler. Begin-drag records
 * the size and the pointer in the rectangle's local space, and each drag event sets the size from
 * that record and the pointer's movement since. When the corner differs from the one last used,
 * the first drag event moves the pivot and records again instead of resizing, because the earlier
 * record was taken against the old pivot.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// Names the corner being dragged, not the one the pivot sits on; PivotFor turns it into the
/// opposite corner, so bottomleft gives (1, 1).
/// </summary>
public enum PivotCorner
{
    bottomleft = 0,
    bottomright = 1,
    topright = 2,
    topleft = 3,
}

/// <summary>
/// Resizes its rectangle from four corner handles: the corner opposite the dragged one stays in place, because the
/// pivot moves there before the first resize from that corner.
/// </summary>
public class ResizableUI : Component
{
    public Button? topLeftButton;
    public Button? topRightButton;
    public Button? bottomLeftButton;
    public Button? bottomRightButton;

    protected internal RectTransform? rectTransform;
    protected internal Vector2 originalLocalPointerPosition;
    protected internal Vector2 originalSizeDelta;
    protected internal PivotCorner currentPivotCornerSet = PivotCorner.bottomleft;

    protected override void OnStart()
    {
        rectTransform = (RectTransform)Transform;
        Wire(topLeftButton, PivotCorner.topleft);
        Wire(topRightButton, PivotCorner.topright);
        Wire(bottomLeftButton, PivotCorner.bottomleft);
        Wire(bottomRightButton, PivotCorner.bottomright);
    }

    private void Wire(Button? button, PivotCorner corner)
    {
        if (button is null) return;
        // Reuses a trigger already on the button and adds one only where none is found.
        var trigger = button.GetComponent<EventTrigger>() ?? button.Object.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.BeginDrag, data => Record((PointerEventData)data));
        trigger.Add(EventTriggerType.Drag, data => Resize((PointerEventData)data, corner));
    }

    private void Record(PointerEventData data)
    {
        rectTransform!.ScreenToLocal(data.Position, out originalLocalPointerPosition);
        originalSizeDelta = rectTransform.SizeDelta;
    }

    private static Vector2 PivotFor(PivotCorner corner) => corner switch
    {
        PivotCorner.bottomleft => new Vector2(1, 1),
        PivotCorner.bottomright => new Vector2(0, 1),
        PivotCorner.topright => new Vector2(0, 0),
        _ => new Vector2(1, 0),
    };

    private void Resize(PointerEventData data, PivotCorner corner)
    {
        var rect = rectTransform!;
        if (currentPivotCornerSet != corner)
        {
            MovePivot(rect, PivotFor(corner));
            currentPivotCornerSet = corner;
            Record(data);
            return;
        }
        rect.ScreenToLocal(data.Position, out var pointer);
        var o = originalSizeDelta;
        var d = pointer - originalLocalPointerPosition;
        // The sign follows the side being dragged, so that moving outwards enlarges: the top left
        // handle moved by (-10, 5) turns 200 by 100 into 210 by 105. Starting from the recorded
        // size, not the last one, keeps rounding errors from adding up.
        rect.SizeDelta = corner switch
        {
            PivotCorner.topleft => new Vector2(o.X - d.X, o.Y + d.Y),
            PivotCorner.topright => new Vector2(o.X + d.X, o.Y + d.Y),
            PivotCorner.bottomleft => new Vector2(o.X - d.X, o.Y - d.Y),
            _ => new Vector2(o.X + d.X, o.Y - d.Y),
        };
    }

    // The rectangle's point at the new pivot, carried into the parent's space, becomes its anchored position.
    private static void MovePivot(RectTransform rect, Vector2 pivot)
    {
        var r = rect.Rect;
        // Turns the pivot's 0 to 1 fractions into a local point: a rectangle from (0, 0), 200 wide
        // and 100 high, with pivot (1, 1) gives (200, 100).
        var local = new Vector3(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height, 0);
        // Must be worked out before the pivot is changed below, while the local point and the
        // transform still belong to the old pivot.
        var world = rect.TransformPoint(local);
        var inParent = rect.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        rect.Pivot = pivot;
        rect.AnchoredPosition = new Vector2(inParent.X, inParent.Y);
    }
}
