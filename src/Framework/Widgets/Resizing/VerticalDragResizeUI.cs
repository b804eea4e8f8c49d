using System.Numerics;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>An edge panel resized along its height: it grows as the pointer moves up.</summary>
public class VerticalDragResizeUI : DragResizeUI
{
    /// <summary>Its offsetMin is the camera area's offsetMin at normal size.</summary>
    public RectTransform? verticalCamRectReference;

    public override void StopTracking() => StopTrackingAlong(1, Required(verticalCamRectReference));

    public override void UpdateLinkedRectSizeToTarget(Vector2 targetRectSize) => UpdateAlong(1, targetRectSize, Required(verticalCamRectReference));

    public void ResetCameraRect() => ResetCameraRectFrom(Required(verticalCamRectReference));
}
