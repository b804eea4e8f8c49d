using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Tweening;

/// <summary>
/// Tweens a camera's viewport to the screen area of interface rectangles, so that panels shift the view rather than
/// cover it. Serves rectangles on a screen canvas, whose world corners are screen pixels.
/// </summary>
public class TweenCameraRect : TweenableRect
{
    public Camera? camera;
    public RectTransform? target;
    public RectTransform? inFrom;
    public RectTransform? outTo;

    public override RectF GetInFrom() => Viewport(inFrom!);
    public override RectF GetOutTo() => Viewport(outTo!);
    public override RectF GetTarget() => Viewport(target!);
    public override RectF GetCurrent() => camera!.Rect;
    public override void SetValue(RectF value) => camera!.Rect = value;

    /// <summary>The rectangle's screen area as fractions of the screen.</summary>
    public static RectF Viewport(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float w = Screen.Width, h = Screen.Height;
        return new RectF(c[0].X / w, c[0].Y / h, (c[3].X - c[0].X) / w, (c[2].Y - c[0].Y) / h);
    }
}
