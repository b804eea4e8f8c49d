using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.ScreenChanges;

namespace Vantorelle.Framework.Layout;

/// <summary>
/// Base of the event-driven safe-area adapters: records a rectangle's layout at the first <see cref="Set"/> and then
/// works the margins outside the safe area into it. Margins are taken against the live window, whose pixels the safe
/// area is given in; a scale factor that is not positive leaves the rectangle as it is.
/// </summary>
public abstract class SafeAreaAdditive : MonoEventListener, IUISetter
{
    public RectTransform? rectTransform;
    private bool initialized;
    public Vector2 originalOffsetMin;
    public Vector2 originalOffsetMax;
    public Vector2 originalSizeDelta;
    /// <summary>The safe area read at the latest <see cref="Set"/>.</summary>
    public RectF safeArea;
    /// <summary>The whole window in pixels, read at the latest <see cref="Set"/>.</summary>
    public RectF fullScreen;

    protected override void OnAdded() => rectTransform ??= GetComponent<RectTransform>();

    public override void OnEventTriggered() => Set();

    public virtual void Set()
    {
        if (rectTransform is null || !rectTransform) return;
        if (!initialized)
        {
            originalSizeDelta = rectTransform.SizeDelta;
            originalOffsetMax = rectTransform.OffsetMax;
            originalOffsetMin = rectTransform.OffsetMin;
            initialized = true;
        }
        safeArea = Screen.SafeArea;
        fullScreen = new RectF(0, 0, Screen.Width, Screen.Height);
        SetNow();
    }

    public abstract void SetNow();

    public void ResetToOriginal()
    {
        if (rectTransform is null || !rectTransform) return;
        rectTransform.SizeDelta = originalSizeDelta;
        rectTransform.OffsetMax = originalOffsetMax;
        rectTransform.OffsetMin = originalOffsetMin;
    }

    /// <summary>The scale factor of the nearest canvas among the own object and its parents; 0 without one.</summary>
    protected float NearestCanvasScale()
    {
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        return canvas is not null && canvas ? canvas.ScaleFactor : 0f;
    }

    protected static bool Usable(float scale) => scale > 0 && float.IsFinite(scale);
}

/// <summary>Moves a rectangle's edges inwards by the chosen safe-area margins, from its recorded offsets.</summary>
public class AddSafeAreaMarginsToPosition : SafeAreaAdditive
{
    public bool useLeftMargin = true;
    public bool useRightMargin = true;
    public bool useTopMargin = true;
    public bool useBottomMargin = true;

    public override void SetNow()
    {
        var s = ScreenEvents.canvasScaleFactor;
        if (!Usable(s) || rectTransform is not { } r) return;
        var m = SafeAreaMargins.Now(Screen.Width, Screen.Height);
        float left = useLeftMargin ? m.Left / s : 0, right = useRightMargin ? m.Right / s : 0;
        float top = useTopMargin ? m.Top / s : 0, bottom = useBottomMargin ? m.Bottom / s : 0;
        r.OffsetMin = new Vector2(originalOffsetMin.X + left, originalOffsetMin.Y + bottom);
        r.OffsetMax = new Vector2(originalOffsetMax.X - right, originalOffsetMax.Y - top);
    }
}

/// <summary>Grows a rectangle's recorded size by the chosen safe-area margins.</summary>
public class AddSafeAreaMarginToSize : SafeAreaAdditive
{
    public bool useLeftMargin;
    public bool useRightMargin;
    public bool useTopMargin;
    public bool useBottomMargin;

    public override void SetNow()
    {
        ResetToOriginal();
        var s = NearestCanvasScale();
        if (!Usable(s) || rectTransform is not { } r) return;
        var m = SafeAreaMargins.Now(Screen.Width, Screen.Height);
        var width = originalSizeDelta.X + (useLeftMargin ? m.Left / s : 0) + (useRightMargin ? m.Right / s : 0);
        var height = originalSizeDelta.Y + (useTopMargin ? m.Top / s : 0) + (useBottomMargin ? m.Bottom / s : 0);
        r.SizeDelta = new Vector2(width, height);
    }
}

/// <summary>Extends a rectangle outwards into the chosen unsafe margins, plus extra amounts.</summary>
public class AddUnsafeAreaMargins : SafeAreaAdditive
{
    public bool useLeftMargin;
    public bool useRightMargin;
    public bool useTopMargin;
    public bool useBottomMargin;
    /// <summary>Extend from the recorded offsets instead of from the anchors.</summary>
    public bool additive;
    public float addLeft;
    public float addRight;
    public float addTop;
    public float addBottom;
    public Vector2 offsetMinOriginal;
    public Vector2 offsetMaxOriginal;

    protected override void OnCreate()
    {
        if (rectTransform is not { } r || !r) return;
        offsetMinOriginal = r.OffsetMin;
        offsetMaxOriginal = r.OffsetMax;
    }

    public override void SetNow()
    {
        var s = NearestCanvasScale();
        if (!Usable(s) || rectTransform is not { } r) return;
        var m = SafeAreaMargins.Of(safeArea, fullScreen.Width, fullScreen.Height);
        var min = new Vector2(
            useLeftMargin ? (additive ? offsetMinOriginal.X : 0) - (m.Left / s + addLeft) : offsetMinOriginal.X,
            useBottomMargin ? (additive ? offsetMinOriginal.Y : 0) - (m.Bottom / s + addBottom) : offsetMinOriginal.Y);
        var max = new Vector2(
            useRightMargin ? (additive ? offsetMaxOriginal.X : 0) + (m.Right / s + addRight) : offsetMaxOriginal.X,
            useTopMargin ? (additive ? offsetMaxOriginal.Y : 0) + (m.Top / s + addTop) : offsetMaxOriginal.Y);
        r.OffsetMin = min;
        r.OffsetMax = max;
    }
}

/// <summary>Sets a rectangle's vertical edges to the bottom and top safe-area margins; the horizontal ones stay.</summary>
public class DeductVerticalMargins : SafeAreaAdditive
{
    public override void SetNow()
    {
        var s = ScreenEvents.canvasScaleFactor;
        if (!Usable(s) || rectTransform is not { } r) return;
        var m = SafeAreaMargins.Now(Screen.Width, Screen.Height);
        r.OffsetMin = new Vector2(originalOffsetMin.X, m.Bottom / s);
        r.OffsetMax = new Vector2(originalOffsetMax.X, -m.Top / s);
    }
}

/// <summary>Makes a rectangle cover exactly the safe area of its canvas, by anchors.</summary>
public class SetRectToSafeArea : SafeAreaAdditive
{
    public override void SetNow()
    {
        ResetToOriginal();
        if (rectTransform is not { } r) return;
        var canvas = r.Object.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null || !canvas)
        {
            Log.Error("cant find canvas");
            return;
        }
        var root = canvas.RootCanvas;
        var pixels = root.Rect.Size * root.ScaleFactor;
        if (!(pixels.X > 0 && pixels.Y > 0)) return;
        r.AnchorMin = new Vector2(safeArea.X / pixels.X, safeArea.Y / pixels.Y);
        r.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / pixels.X, (safeArea.Y + safeArea.Height) / pixels.Y);
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        r.SizeDelta = Vector2.Zero;
    }
}
