using System.Numerics;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>An edge panel resized along its width: it grows as the pointer moves right.</summary>
public class HorizontalDragResizeUI : DragResizeUI
{
    /// <summary>Its offsetMin is the camera area's offsetMin at normal size.</summary>
    public RectTransform? horizontalCamRectReference;

    public override void StopTracking() => StopTrackingAlong(0, Required(horizontalCamRectReference));

    public override void UpdateLinkedRectSizeToTarget(Vector2 targetRectSize) => UpdateAlong(0, targetRectSize, Required(horizontalCamRectReference));

    public void ResetCameraRect() => ResetCameraRectFrom(Required(horizontalCamRectReference));
}
