using SkiaSharp;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>What a graphic paints with: a Skia canvas set up so that (0, 0) is its rectangle's top-left corner, y down.</summary>
public readonly struct PaintContext(SKCanvas canvas, float width, float height, float alpha, float pixelScale, Color tint)
{
    public PaintContext(SKCanvas canvas, float width, float height, float alpha, float pixelScale)
        : this(canvas, width, height, alpha, pixelScale, Color.White) { }

    /// <summary>A control's state colour, multiplied into every colour the graphic paints.</summary>
    public Color Tint { get; } = tint;

    public SKCanvas Canvas { get; } = canvas;
    public float Width { get; } = width;
    public float Height { get; } = height;
    /// <summary>The alpha of the groups above, to multiply into every colour.</summary>
    public float Alpha { get; } = alpha;
    /// <summary>Screen pixels per canvas unit, for hairlines and crisp edges.</summary>
    public float PixelScale { get; } = pixelScale;

    public SKColor Apply(Color c) => new(ToByte(c.R * Tint.R), ToByte(c.G * Tint.G), ToByte(c.B * Tint.B), ToByte(c.A * Tint.A * Alpha));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>Base of everything the interface draws; a graphic is also what the pointer hits.</summary>
public abstract class Graphic : Component
{
    [Authored] private Color _color = Color.White;
    [Authored] private bool _raycastTarget = true;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetDirty();
        }
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform Rect => (RectTransform)Transform;

    private Color _tint = Color.White;

    /// <summary>A run-time multiplier that controls set for their states (hover, pressed, disabled).</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            SetDirty();
        }
    }

    protected internal override void OnAdded() => Object.AddComponent<RectTransform>();
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    /// <summary>Asks for a repaint.</summary>
    public void SetDirty() => UISystem.MarkChanged();

    /// <summary>Paints the graphic into its rectangle.</summary>
    protected internal abstract void OnPaint(in PaintContext context);

    /// <summary>Whether a point in the rectangle's top-left, y-down space counts as a hit (transparent holes can refuse).</summary>
    protected internal virtual bool IsHitAt(float x, float y) => true;
}
