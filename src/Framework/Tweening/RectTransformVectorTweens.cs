using System.Numerics;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Tweening;

/// <summary>
/// Tweens an offset from the anchored position that the rectangle had when this component was last enabled; keep it
/// on an object that stays active, as every enable records that position anew.
/// </summary>
public class TweenInOutRectTransformPosition : TweenableVector3
{
    public RectTransform? rectTransform;
    public Vector3 target;
    public Vector3 inFrom;
    public Vector3 outTo;

    /// <summary>The anchored position at the last enable; the tweened offsets are added to it.</summary>
    public Vector3 startingValue;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (rectTransform is null) return;
        var at = rectTransform.AnchoredPosition;
        startingValue = new Vector3(at.X, at.Y, 0);
    }

    public override Vector3 GetInFrom() => inFrom;
    public override Vector3 GetOutTo() => outTo;
    public override Vector3 GetTarget() => target;

    // The offset that SetValue would take to show the present place, so that a tween from here starts here.
    public override Vector3 GetCurrent()
    {
        var at = rectTransform!.AnchoredPosition;
        return new Vector3(at.X - startingValue.X, at.Y - startingValue.Y, 0);
    }

    public override void SetValue(Vector3 value)
    {
        // The world position gives the depth; the anchored position then overrides x and y.
        rectTransform!.Position = value;
        rectTransform.AnchoredPosition = new Vector2(value.X + startingValue.X, value.Y + startingValue.Y);
    }
}

/// <summary>Tweens the world Euler angles of a rectangle.</summary>
public class TweenInOutRectTransformRotation : TweenableVector3
{
    public RectTransform? rectTransform;
    public Vector3 target;
    public Vector3 inFrom;
    public Vector3 outTo;

    public override Vector3 GetInFrom() => inFrom;
    public override Vector3 GetOutTo() => outTo;
    public override Vector3 GetTarget() => target;
    public override Vector3 GetCurrent() => rectTransform!.EulerAngles;
    public override void SetValue(Vector3 value) => rectTransform!.EulerAngles = value;
}

/// <summary>Tweens the local scale of a rectangle.</summary>
public class TweenInOutRectTransformScale : TweenableVector3
{
    public RectTransform? rectTransform;
    public Vector3 target;
    public Vector3 inFrom;
    public Vector3 outTo;

    /// <summary>The local scale at the last enable; recorded only, never added.</summary>
    public Vector3 startingValue;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (rectTransform is not null) startingValue = rectTransform.LocalScale;
    }

    public override Vector3 GetInFrom() => inFrom;
    public override Vector3 GetOutTo() => outTo;
    public override Vector3 GetTarget() => target;
    public override Vector3 GetCurrent() => rectTransform!.LocalScale;
    public override void SetValue(Vector3 value) => rectTransform!.LocalScale = value;
}
