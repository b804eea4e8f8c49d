using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Widgets;

/// <summary>Stretches a rectangle every frame to span the height between two others.</summary>
public class FitBetweenRects : Component
{
    public RectTransform? topRect;
    public RectTransform? bottomRect;
    public RectTransform? targetRect;

    protected override void OnUpdate()
    {
        if (topRect is null || bottomRect is null || targetRect is null) return;
        float InTargetParent(RectTransform r) => (targetRect.Parent?.InverseTransformPoint(r.Position) ?? r.Position).Y;
        var a = InTargetParent(topRect);
        var b = InTargetParent(bottomRect);
        targetRect.SizeDelta = new Vector2(targetRect.SizeDelta.X, a - b);
        targetRect.AnchoredPosition = new Vector2(targetRect.AnchoredPosition.X, (a + b) / 2);
    }
}

/// <summary>Keeps its own height at another rectangle's height, within limits.</summary>
public class ClampRectHeight : Component
{
    public RectTransform? getHeightFromRect;
    public float minHeight = 250;
    public float maxHeight = 500;
    private RectTransform? _rect;

    protected override void OnCreate() => _rect = (RectTransform)Transform;

    protected override void OnUpdate()
    {
        if (getHeightFromRect is null || _rect is null) return;
        _rect.SizeDelta = new Vector2(_rect.SizeDelta.X, RectLog.Clamp(getHeightFromRect.Size.Y, minHeight, maxHeight));
    }
}

/// <summary>Keeps its own width at another rectangle's width, within limits.</summary>
public class ClampRectWidth : Component
{
    /// <summary>The rectangle whose width is followed.</summary>
    public RectTransform? getHeightFromRect;
    public float minWidth = 250;
    public float maxWidth = 500;
    private RectTransform? _rect;

    protected override void OnCreate() => _rect = (RectTransform)Transform;

    protected override void OnUpdate()
    {
        if (getHeightFromRect is null || _rect is null) return;
        _rect.SizeDelta = new Vector2(RectLog.Clamp(getHeightFromRect.Size.X, minWidth, maxWidth), _rect.SizeDelta.Y);
    }
}

/// <summary>Gives a rectangle a fixed width when its event fires.</summary>
public class SetWidth : MonoEventListener
{
    public RectTransform? rectTransform;
    public float width;

    public override void OnEventTriggered()
    {
        if (rectTransform is null) return;
        rectTransform.SizeDelta = new Vector2(width, rectTransform.SizeDelta.Y);
        Log.Info("set rect!!!!!!:" + RectLog.Text(rectTransform.SizeDelta));
    }
}

/// <summary>Puts a rectangle back in the layout it had when the component was created.</summary>
public class ResetToOriginalRectSettings : MonoEventListener
{
    public RectTransform? rect;
    private RectTransformValue originalRectValue;

    protected override void OnCreate()
    {
        if (rect is not null) originalRectValue = new RectTransformValue(rect);
    }

    public override void OnEventTriggered() => SetToOriginalvalue();

    public void SetToOriginalvalue()
    {
        if (rect is null) return;
        // A snapshot still at the defaults was taken before the layout was set up; take it now instead.
        if (originalRectValue.IsDefault) originalRectValue = new RectTransformValue(rect);
        RectTransformUtilities.CopyRectSettings(rect, originalRectValue);
    }
}

/// <summary>Puts several rectangles back in their original layouts when its event fires.</summary>
public class ResetToOriginalRectSettingsList : MonoEventListener
{
    public List<ResetToOriginalRectSettings> ResetToOriginalRectSettings = [];

    public override void OnEventTriggered()
    {
        if (ResetToOriginalRectSettings.isNullOrEmpty()) return;
        foreach (var entry in ResetToOriginalRectSettings)
            if (entry) entry.SetToOriginalvalue();
    }
}
