/*
 * Paints one rectangle as a picture, a vector icon or a plain, optionally rounded fill, in that
 * order of preference. Property setters call SetDirty only on a real change, which asks for a
 * repaint. OnPaint then works out the final colour, clips the canvas to the filled share through
 * ClipToFill and draws the chosen content under that clip. The canvas state is saved before the
 * clip and restored at the end, so nothing leaks into what is painted next.
 */
using SkiaSharp;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A filled rectangle with optional rounded corners, a vector icon tinted by the colour, and a fill amount.</summary>
public class Image : Graphic
{
    /// <summary>
    /// Rounds a picture or a plain fill; an icon ignores it.
    /// </summary>
    [Authored] private float _cornerRadius;
    [Authored] private VectorIcon? _icon;
    /// <summary>
    /// The setter clamps to 0 to 1. Painting tests for &lt;= 0 and &gt;= 1, so a value outside that
    /// range in the field itself acts as empty or full.
    /// </summary>
    [Authored] private float _fillAmount = 1f;
    [Authored] private FillMethod _fillMethod = FillMethod.Horizontal;
    [Authored] private bool _fillFromEnd;
    [Authored] private Texture2D? _sprite;
    [Authored] private bool _preserveAspect;

    public float CornerRadius { get => _cornerRadius; set { if (_cornerRadius != value) { _cornerRadius = value; SetDirty(); } } }

    /// <summary>An icon drawn to fit the rectangle instead of the plain fill.</summary>
    public VectorIcon? Icon { get => _icon; set { if (_icon != value) { _icon = value; SetDirty(); } } }

    /// <summary>How much of the image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a full image asks for no repaint.
            var v = Math.Clamp(value, 0f, 1f);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetDirty();
        }
    }

    /// <summary>A picture drawn into the rectangle, tinted by the colour.</summary>
    public Texture2D? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetDirty(); } } }

    /// <summary>Keeps the picture's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetDirty(); } } }

    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetDirty(); } } }

    /// <summary>Fills from the right, the top or counter-clockwise.</summary>
    public bool FillFromEnd { get => _fillFromEnd; set { if (_fillFromEnd != value) { _fillFromEnd = value; SetDirty(); } } }

    /// <summary>
    /// Shared by all images, so each OnPaint must set the colour before drawing with it.
    /// </summary>
    private static readonly SKPaint Paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    protected internal override void OnPaint(in PaintContext context)
    {
        if (_fillAmount <= 0 || context.Width <= 0 || context.Height <= 0) return;
        var canvas = context.Canvas;
        Paint.Color = context.Apply(Color);
        // Alpha is already rounded to a byte here, so a nearly invisible image is skipped too.
        if (Paint.Color.Alpha == 0) return;
        var saved = canvas.Save();
        // Must come before the icon's translate and scale, since the fill is measured in the
        // rectangle's own units.
        ClipToFill(canvas, context.Width, context.Height);
        // With no picture to draw, painting falls through to the icon, then to the plain fill.
        if (TextureImages.For(_sprite) is { } picture)
        {
            var dest = new SKRect(0, 0, context.Width, context.Height);
            if (_preserveAspect)
            {
                // The smaller ratio makes the whole picture fit. A 50 by 50 picture in a 200 by
                // 100 rectangle gets scale 2, so it is 100 by 100 and starts at x 50.
                var scale = MathF.Min(context.Width / picture.Width, context.Height / picture.Height);
                var (w, h) = (picture.Width * scale, picture.Height * scale);
                dest = SKRect.Create((context.Width - w) / 2, (context.Height - h) / 2, w, h);
            }
            // Clips to the picture's box, not the whole rectangle, so the corners stay rounded
            // when the proportions are kept.
            if (_cornerRadius > 0) canvas.ClipRoundRect(new SKRoundRect(dest, _cornerRadius), antialias: true);
            // Modulate multiplies each picture channel by the colour, so opaque white leaves it
            // unchanged. A separate paint keeps the filter off the shared one.
            using var tint = new SKPaint { IsAntialias = true, ColorFilter = SKColorFilter.CreateBlendMode(Paint.Color, SKBlendMode.Modulate) };
            canvas.DrawImage(picture, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), tint);
        }
        else if (_icon is not null)
        {
            var size = MathF.Min(context.Width, context.Height);
            // Centres the icon's square; done before scaling so that the offset is in canvas
            // units.
            canvas.Translate((context.Width - size) / 2, (context.Height - size) / 2);
            canvas.Scale(size / _icon.GridSize);
            canvas.DrawPath(_icon.Path, Paint);
        }
        else if (_cornerRadius > 0)
        {
            // Limited to half the shorter side: radius 15 on a 100 by 20 rectangle becomes 10,
            // giving fully round ends.
            var r = MathF.Min(_cornerRadius, MathF.Min(context.Width, context.Height) / 2);
            canvas.DrawRoundRect(0, 0, context.Width, context.Height, r, r, Paint);
        }
        else canvas.DrawRect(0, 0, context.Width, context.Height, Paint);
        canvas.RestoreToCount(saved);
    }

    private void ClipToFill(SKCanvas canvas, float w, float h)
    {
        if (_fillAmount >= 1) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                // At 0.25 on a width of 200 this keeps 0 to 50, or 150 to 200 from the end.
                canvas.ClipRect(_fillFromEnd ? new SKRect(w * (1 - _fillAmount), 0, w, h) : new SKRect(0, 0, w * _fillAmount, h));
                break;
            case FillMethod.Vertical:
                // With y down, the default fills from the bottom: 0.25 of a height of 100 keeps 75
                // to 100.
                canvas.ClipRect(_fillFromEnd ? new SKRect(0, 0, w, h * _fillAmount) : new SKRect(0, h * (1 - _fillAmount), w, h));
                break;
            case FillMethod.Radial360:
                using (var builder = new SKPathBuilder())
                {
                    // The full diagonal reaches past each corner from the centre, so the arc's
                    // curve never cuts into the rectangle.
                    var radius = MathF.Sqrt(w * w + h * h);
                    builder.MoveTo(w / 2, h / 2);
                    // Starts at the top (-90 degrees) and sweeps clockwise for a positive angle,
                    // so 0.25 shows the upper right quarter. Passing false joins the arc to the
                    // centre with a line, which makes a wedge.
                    builder.ArcTo(new SKRect(w / 2 - radius, h / 2 - radius, w / 2 + radius, h / 2 + radius), -90, (_fillFromEnd ? -360 : 360) * _fillAmount, false);
                    builder.Close();
                    using var wedge = builder.Detach();
                    canvas.ClipPath(wedge, antialias: true);
                }
                break;
        }
    }
}
