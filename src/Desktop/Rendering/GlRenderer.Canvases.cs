/*
 * Draws world-space canvases as textured quads in the 3D scene. For each canvas the camera's mask
 * lets through, DrawWorldCanvases asks Picture for an up-to-date texture, then streams six
 * vertices into one shared buffer and draws them. Picture keeps a Skia surface and a texture per
 * canvas, and repaints only when the canvas's pixel size or UISystem.Version has changed. The
 * quad's program and buffers are made on first use by EnsureQuad, and DisposeCanvases releases
 * everything.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using SkiaSharp;
using Vantorelle.Engine.UI;

namespace Vantorelle.Desktop.Rendering;

internal sealed unsafe partial class GlRenderer
{
    /// <summary>Pixels per canvas unit when a canvas in the world is painted: twice its units, for sharp text up close.</summary>
    private const float CanvasPixelsPerUnit = 2f;

    private sealed class CanvasPicture
    {
        public SKSurface? Surface;
        public uint Texture;
        public int Width, Height;
        /// <summary>
        /// The UISystem.Version last painted. -1 marks a picture not yet painted at its present
        /// size.
        /// </summary>
        public long Version = -1;
    }

    /// <summary>
    /// Keyed by reference, so two canvases never share a picture, however they define equality.
    /// </summary>
    private readonly Dictionary<Canvas, CanvasPicture> _canvasPictures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Two triangles of three vertices, each with three floats of position and two of texture
    /// coordinate. It is refilled for every canvas.
    /// </summary>
    private readonly float[] _quad = new float[6 * 5];
    private GlProgram? _quadProgram;
    private uint _quadVao, _quadVbo;

    private static bool IsWorldCanvas(Canvas c) => c.IsActiveAndEnabled && c.IsRootCanvas && c.renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Canvases placed in the world: painted with Skia into a texture when the interface changed, drawn as a quad at their corners.</summary>
    private void DrawWorldCanvases(int cullingMask, Matrix4x4 viewProjection)
    {
        // Set once the first canvas is ready to draw, so that without one the blend, cull and
        // depth-write state is left alone.
        var any = false;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var canvas in UISystem.ActiveCanvases)
        {
            // The mask has one bit per layer: a canvas on layer 5 needs bit 32.
            if (!IsWorldCanvas(canvas) || (cullingMask & (1 << canvas.Object.Layer)) == 0) continue;
            var rect = canvas.Rect.Rect;
            // Rounds up so that no part of a unit is lost: 300.2 units give 601 pixels. Beyond
            // 2048 units the limit of 4096 holds, and the picture is stretched over the quad.
            var w = Math.Clamp((int)MathF.Ceiling(rect.Width * CanvasPixelsPerUnit), 1, 4096);
            var h = Math.Clamp((int)MathF.Ceiling(rect.Height * CanvasPixelsPerUnit), 1, 4096);
            // The clamp has already raised an empty size to 1, so emptiness must be tested on the
            // rectangle itself.
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            var picture = Picture(canvas, w, h);
            if (picture is null) continue;
            if (!any)
            {
                EnsureQuad();
                _quadProgram!.Use();
                _quadProgram.Set("uViewProj", viewProjection);
                _quadProgram.Set("uTex", 0);
                _gl.BindVertexArray(_quadVao);
                _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _quadVbo);
                // Canvases can be seen from behind too.
                _gl.Disable(EnableCap.CullFace);
                _gl.Enable(EnableCap.Blend);
                // Skia's pixels have their alpha multiplied in.
                _gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                // Transparent parts of a quad would otherwise write depth and hide what is drawn
                // behind them later.
                _gl.DepthMask(false);
                any = true;
            }
            canvas.Rect.GetWorldCorners(corners);
            // Corners: bottom left, top left, top right, bottom right; the picture's first row is its top.
            var at = 0;
            // The triangles are corners 0, 1, 2 and 0, 2, 3, sharing the diagonal from bottom left
            // to top right.
            Vertex(ref at, corners[0], 0, 1);
            Vertex(ref at, corners[1], 0, 0);
            Vertex(ref at, corners[2], 1, 0);
            Vertex(ref at, corners[0], 0, 1);
            Vertex(ref at, corners[2], 1, 0);
            Vertex(ref at, corners[3], 1, 1);
            fixed (float* p = _quad) _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(_quad.Length * sizeof(float)), p, BufferUsageARB.StreamDraw);
            _gl.ActiveTexture(TextureUnit.Texture0);
            _gl.BindTexture(TextureTarget.Texture2D, picture.Texture);
            _gl.DrawArrays(PrimitiveType.Triangles, 0, 6);
            LastDrawCalls++;
        }
        if (!any) return;
        // Must be on again before the next depth clear, since glClear obeys the depth mask.
        _gl.DepthMask(true);
        _gl.Disable(EnableCap.Blend);
    }

    private void Vertex(ref int at, Vector3 p, float u, float v)
    {
        _quad[at++] = p.X;
        _quad[at++] = p.Y;
        _quad[at++] = p.Z;
        _quad[at++] = u;
        _quad[at++] = v;
    }

    private CanvasPicture? Picture(Canvas canvas, int w, int h)
    {
        if (!_canvasPictures.TryGetValue(canvas, out var picture)) _canvasPictures[canvas] = picture = new CanvasPicture { Texture = _gl.GenTexture() };
        // A new size needs a new surface, but the texture object stays: TexImage2D below replaces
        // its storage.
        if (picture.Width != w || picture.Height != h)
        {
            picture.Surface?.Dispose();
            picture.Surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            (picture.Width, picture.Height) = (w, h);
            picture.Version = -1;
        }
        // Skia returns null when it can't make the surface. The size is already recorded, so the
        // canvas is skipped without another try until its size changes.
        if (picture.Surface is null) return null;
        // The version is one number for the whole interface, so a change of it repaints each world
        // canvas that is drawn.
        if (picture.Version == UISystem.Version) return picture;
        var surface = picture.Surface;
        // The surface is reused, so the last picture would show through without this.
        surface.Canvas.Clear(SKColors.Transparent);
        UISystem.PaintCanvas(canvas, surface.Canvas, w, h);
        surface.Flush();
        using var pixels = surface.PeekPixels();
        _gl.BindTexture(TextureTarget.Texture2D, picture.Texture);
        _gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        // GL counts the row length in pixels, and a pixel has four bytes. This lets it skip any
        // padding Skia puts at the end of a row. It is reset to 0 after the upload, because the
        // setting would apply to later textures as well.
        _gl.PixelStore(PixelStoreParameter.UnpackRowLength, pixels.RowBytes / 4);
        _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)w, (uint)h, 0, PixelFormat.Rgba, PixelType.UnsignedByte, (void*)pixels.GetPixels());
        _gl.PixelStore(PixelStoreParameter.UnpackRowLength, 0);
        // The texture has no mipmaps, and GL's default minifying filter would treat it as
        // incomplete.
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        picture.Version = UISystem.Version;
        return picture;
    }

    private void EnsureQuad()
    {
        if (_quadProgram is not null) return;
        _quadProgram = new GlProgram(_gl, "quad", ShaderSources.QuadVertex, ShaderSources.QuadFragment);
        _quadVao = _gl.GenVertexArray();
        _quadVbo = _gl.GenBuffer();
        _gl.BindVertexArray(_quadVao);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _quadVbo);
        _gl.EnableVertexAttribArray(0);
        // A vertex is 20 bytes, five floats of four bytes. The texture coordinate starts at byte
        // 12, after the position.
        _gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, 20, (void*)0);
        _gl.EnableVertexAttribArray(1);
        _gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, 20, (void*)12);
    }

    private void DisposeCanvases()
    {
        foreach (var p in _canvasPictures.Values)
        {
            p.Surface?.Dispose();
            _gl.DeleteTexture(p.Texture);
        }
        _canvasPictures.Clear();
        _quadProgram?.Dispose();
        // Zero means that EnsureQuad never ran.
        if (_quadVao != 0) _gl.DeleteVertexArray(_quadVao);
        if (_quadVbo != 0) _gl.DeleteBuffer(_quadVbo);
    }
}
