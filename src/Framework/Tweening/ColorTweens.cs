/*
 * Supplies colour tweens with their three configured colours and with read and write access to an
 * image's or label's colour. OnAdded seeds those colours from the component; the getters then read
 * them through ColorValue, and SetValue writes straight to the component.
 */
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Tweening;

/// <summary>Tweens the colour of an image.</summary>
public class TweenImageColor : TweenableColor
{
    public Image? image;
    public ColorValue tweenInFromColor = new();
    public ColorValue tweenOutToColor = new();
    public ColorValue targetColor = new();

    protected override void OnAdded()
    {
        // An image already assigned is kept; if none is found either, the colours stay at their
        // defaults.
        image ??= GetComponent<Image>();
        if (image is null) return;
        tweenInFromColor.constantValue = tweenOutToColor.constantValue = targetColor.constantValue = image.Color;
    }

    public override Color GetInFrom() => tweenInFromColor.value;
    public override Color GetOutTo() => tweenOutToColor.value;
    public override Color GetTarget() => targetColor.value;
    /// <summary>
    /// Needs image to be set: the "!" adds no runtime check.
    /// </summary>
    public override Color GetCurrent() => image!.Color;
    /// <summary>
    /// Replaces alpha too, so TweenImageAlpha on the same image would compete over opacity.
    /// </summary>
    public override void SetValue(Color value) => image!.Color = value;
}

/// <summary>Tweens the colour of a label.</summary>
public class RichTextTweenableColor : TweenableColor
{
    public LabelBase? label;
    public ColorValue tweenInFromColor = new();
    public ColorValue tweenOutToColor = new();
    public ColorValue targetColor = new();

    protected override void OnAdded()
    {
        label ??= GetComponent<LabelBase>();
        if (label is null) return;
        // A red label makes all three constants red.
        tweenInFromColor.constantValue = tweenOutToColor.constantValue = targetColor.constantValue = label.Color;
    }

    public override Color GetInFrom() => tweenInFromColor.value;
    public override Color GetOutTo() => tweenOutToColor.value;
    public override Color GetTarget() => targetColor.value;
    public override Color GetCurrent() => label!.Color;
    public override void SetValue(Color value) => label!.Color = value;
}
