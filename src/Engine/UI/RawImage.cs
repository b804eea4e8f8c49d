using SkiaSharp;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

/// <summary>Shows a texture through a rectangle of its coordinates, repeating outside 0 to 1. Without a texture it shows nothing.</summary>
public class RawImage : Graphic
{
    [Authored] private Texture2D? _texture;
    [Authored] private RectF _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture { get => _texture; set { if (_texture != value) { _texture = value; SetDirty(); } } }

    /// <summary>The part of the texture shown, in texture coordinates (origin bottom left); beyond 0 to 1 it repeats.</summary>
    public RectF UVRect { get => _uvRect; set { if (_uvRect != value) { _uvRect = value; SetDirty(); } } }

    protected internal override void OnPaint(in PaintContext context)
    {
        if (TextureImages.For(_texture) is not { } picture || _uvRect.Width == 0 || _uvRect.Height == 0) return;
        // The rectangle shows texture coordinates uvRect; in picture pixels (top-left origin) that is x from
        // u0 * W, y from (1 - v1) * H, with size (w * W, h * H).
        var sx = context.Width / (_uvRect.Width * picture.Width);
        var sy = context.Height / (_uvRect.Height * picture.Height);
        var local = SKMatrix.CreateScale(sx, sy)
            .PreConcat(SKMatrix.CreateTranslation(-_uvRect.X * picture.Width, -(1 - _uvRect.YMax) * picture.Height));
        using var shader = SKShader.CreateImage(picture, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
            new SKSamplingOptions(SKFilterMode.Linear), local);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true, ColorFilter = SKColorFilter.CreateBlendMode(context.Apply(Color), SKBlendMode.Modulate) };
        context.Canvas.DrawRect(0, 0, context.Width, context.Height, paint);
    }
}
