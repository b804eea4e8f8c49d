using System.Globalization;
using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Tweening;

/// <summary>
/// Tweens a rectangle's layout between the layouts of three reference rectangles, read afresh at every use, so a
/// reference that moves or resizes is followed by the next tween.
/// </summary>
public class TweenInOutRectTransformReferenced : TweenableRectTransform
{
    public RectTransform? InFrom;
    public RectTransform? OutTo;
    public RectTransform? target;

    /// <summary>Snapshots taken at initialization; the tween itself reads the references.</summary>
    public RectTransformValue targetValue;
    public RectTransformValue fromValue;
    public RectTransformValue toValue;

    protected override void OnAdded()
    {
        base.OnAdded();
        target ??= Transform as RectTransform;
    }

    public override void Initialize()
    {
        targetValue = new RectTransformValue(target!);
        fromValue = new RectTransformValue(InFrom!);
        toValue = new RectTransformValue(OutTo!);
        base.Initialize();
    }

    public override RectTransformValue GetInFrom() => new(InFrom!);
    public override RectTransformValue GetOutTo() => new(OutTo!);
    public override RectTransformValue GetTarget() => new(target!);
    public override RectTransformValue GetCurrent() => new(rectTransformToTween!);
    public override void SetValue(RectTransformValue value) => RectTransformUtilities.CopyRectSettings(rectTransformToTween!, value);
}

/// <summary>
/// Slides a panel in from and out to places given in percent of the screen, relative to the layout that its target
/// had when the component was created.
/// </summary>
public class TweenInOutRectTransformScreenPercentage : TweenableRectTransform
{
    public Vector2 screenPercentageToTweenFrom;
    public Vector2 screenPercentageToTweenTo;
    public RectTransform? target;

    /// <summary>The target's layout at creation; later changes of the target are not followed.</summary>
    public RectTransformValue targetValue;

    protected override void OnAdded()
    {
        base.OnAdded();
        target ??= Transform as RectTransform;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        targetValue = new RectTransformValue(target!);
    }

    public override RectTransformValue GetInFrom() => Moved(screenPercentageToTweenFrom, "relativeOffset infrom: ");
    public override RectTransformValue GetOutTo() => Moved(screenPercentageToTweenTo, "relativeOffset out: ");
    public override RectTransformValue GetTarget() => targetValue;
    public override RectTransformValue GetCurrent() => new(rectTransformToTween!);
    public override void SetValue(RectTransformValue value) => RectTransformUtilities.CopyRectSettings(rectTransformToTween!, value);

    private RectTransformValue Moved(Vector2 percent, string logText)
    {
        var offset = new Vector2(percent.X / 100f * Screen.Width, percent.Y / 100f * Screen.Height);
        Log.Info(logText + "(" + F(offset.X) + ", " + F(offset.Y) + ")");
        var moved = GetTarget();
        moved.anchoredPosition += offset;
        return moved;
    }

    private static string F(float v) => v.ToString("F2", CultureInfo.InvariantCulture);
}
