using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;

namespace Vantorelle.Features.Drawing;

// The pixel work of the canvas: freehand smoothing, lines, arrows, boxes, ellipses and clearing, in image coordinates
// (integer pixels, origin at the lower-left pixel). Nothing here allocates while drawing: the brush block and the clear
// pattern are made again only when the brush or the image changes size.
public partial class DrawOverScreen
{
    /// <summary>Samples averaged by the freehand smoothing.</summary>
    public int smoothingRange = 5;

    private Color32[] brushColor = [];
    private int brushSize = 5;
    private Vector2 lastPosition;
    private bool isDrawing;
    private readonly List<Vector2> points = new(16);
    private Color32[] fillColorArray = [];

    /// <summary>The brush size in image pixels; without a slider it keeps what is set here.</summary>
    public int BrushSize
    {
        get => brushSize;
        set
        {
            brushSize = Math.Max(value, 0);
            UpdateBrushSize(brushSize);
        }
    }

    /// <summary>True while a freehand or erase stroke is under way.</summary>
    public bool IsDrawing => isDrawing;

    public void StartDrawing(Vector2 screenPosition)
    {
        lastPosition = ConvertScreenPositionToTexture(screenPosition);
        isDrawing = true;
        points.Clear();
    }

    public void AddPoint(Vector2 screenPosition) => points.Add(ConvertScreenPositionToTexture(screenPosition));

    /// <summary>Draws the next smoothed segment once enough samples are pending; the oldest sample then drops out.</summary>
    public void SmoothAndDrawLine()
    {
        if (drawTexture is null || points.Count < smoothingRange) return;
        var smoothed = GetWeightedSmoothedPoint();
        DrawLine(drawTexture, (int)lastPosition.X, (int)lastPosition.Y, (int)smoothed.X, (int)smoothed.Y);
        lastPosition = smoothed;
        points.RemoveAt(0);
    }

    /// <summary>The mean of the pending samples, the k-th oldest weighing k.</summary>
    public Vector2 GetWeightedSmoothedPoint()
    {
        var sum = Vector2.Zero;
        var weights = 0f;
        for (var k = 0; k < points.Count; k++)
        {
            var w = (k + 1) / (float)smoothingRange;
            sum += points[k] * w;
            weights += w;
        }
        return weights > 0 ? sum / weights : lastPosition;
    }

    /// <summary>A line of corner blocks from one point to the other, both ends included; ties step both axes.</summary>
    public void DrawLine(Texture2D texture, int x0, int y0, int x1, int y1)
    {
        int dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var err = dx - dy;
        int x = x0, y = y0;
        while (true)
        {
            WriteCornerBlock(texture, x, y);
            if (x == x1 && y == y1) break;
            var e2 = 2 * err;
            if (e2 >= -dy) { err -= dy; x += sx; }
            if (e2 <= dx) { err += dx; y += sy; }
        }
        texture.Apply();
    }

    // The brush block whose lower-left pixel is the point, cut at the right and top edges; a point outside the image
    // writes nothing, even when part of its block would fall inside.
    private void WriteCornerBlock(Texture2D texture, int x, int y)
    {
        if ((uint)x >= (uint)texture.Width || (uint)y >= (uint)texture.Height || brushSize <= 0) return;
        var w = Math.Min(brushSize, texture.Width - x);
        var h = Math.Min(brushSize, texture.Height - y);
        // Every entry of the brush is the same colour, so any w x h run of it is the block.
        texture.SetPixels32(x, y, w, h, brushColor.AsSpan(0, w * h));
    }

    /// <summary>A line with two head strokes at its end, each pointing back at 40 degrees to the shaft.</summary>
    public void DrawArrow(Texture2D texture, int x0, int y0, int x1, int y1)
    {
        var b = brushSize;
        DrawLine(texture, x0, y0, x1, y1);
        var d = new Vector2(x1 - x0, y1 - y0);
        var length = d.Length();
        d = length > 0.00001f ? d / length : Vector2.Zero;
        var headLength = 2f * b + 20f;
        var left = RotatePoint(d, 140f) * headLength;
        var right = RotatePoint(d, -140f) * headLength;
        DrawLine(texture, x1, y1, x1 + (int)left.X, y1 + (int)left.Y);
        DrawLine(texture, x1, y1, x1 + (int)right.X, y1 + (int)right.Y);
    }

    /// <summary>The vector turned counter-clockwise by the angle in degrees.</summary>
    public static Vector2 RotatePoint(Vector2 point, float angle)
    {
        var radians = angle * 0.017453292f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(point.X * cos - point.Y * sin, point.X * sin + point.Y * cos);
    }

    /// <summary>The outline of the axis-aligned box with the two corners: bottom, top, left and right edges.</summary>
    public void DrawBox(Texture2D texture, int x0, int y0, int x1, int y1)
    {
        int left = Math.Min(x0, x1), right = Math.Max(x0, x1), bottom = Math.Min(y0, y1), top = Math.Max(y0, y1);
        DrawLine(texture, left, bottom, right, bottom);
        DrawLine(texture, left, top, right, top);
        DrawLine(texture, left, bottom, left, top);
        DrawLine(texture, right, bottom, right, top);
        texture.Apply();
    }

    /// <summary>The ellipse inscribed in the box, by the midpoint method, in centred brush squares.</summary>
    public void DrawEllipse(Texture2D texture, int x0, int y0, int x1, int y1)
    {
        // The decision terms grow with the fourth power of the radii: 32 bits overflow from boxes of about 600 pixels.
        long rx = Math.Abs(x1 - x0) / 2, ry = Math.Abs(y1 - y0) / 2;
        int cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        long rx2 = rx * rx, ry2 = ry * ry;
        long x = 0, y = ry, px = 0, py = 2 * rx2 * y;
        if (py >= 1)
        {
            var p = ry2 - rx2 * ry + (long)(0.25f * rx2);
            do
            {
                SetPixelsForEllipse(texture, cx, cy, (int)x, (int)y);
                px += 2 * ry2;
                if (p < 0) p += ry2 + px;
                else
                {
                    y--;
                    py -= 2 * rx2;
                    p += ry2 + px - py;
                }
                x++;
            } while (px < py);
        }
        if (y >= 0)
        {
            var half = x + 0.5f;
            var p = (long)(ry2 * (half * half)) + rx2 * (y - 1) * (y - 1) - rx2 * ry2;
            do
            {
                SetPixelsForEllipse(texture, cx, cy, (int)x, (int)y);
                y--;
                py -= 2 * rx2;
                if (p > 0) p += rx2 - py;
                else
                {
                    x++;
                    px += 2 * ry2;
                    p += rx2 - py + px;
                }
            } while (y >= 0);
        }
        texture.Apply();
    }

    public void SetPixelsForEllipse(Texture2D texture, int cx, int cy, int x, int y)
    {
        SetPixel(texture, cx + x, cy + y);
        SetPixel(texture, cx - x, cy + y);
        SetPixel(texture, cx + x, cy - y);
        SetPixel(texture, cx - x, cy - y);
    }

    /// <summary>The square of side twice half the brush, centred on the point and cut at the edges; not applied.</summary>
    public void SetPixel(Texture2D texture, int x, int y)
    {
        if (brushColor.Length == 0) return;
        var h = brushSize / 2;
        var colour = brushColor[0];
        int fromX = Math.Max(x - h, 0), toX = Math.Min(x + h, texture.Width);
        int fromY = Math.Max(y - h, 0), toY = Math.Min(y + h, texture.Height);
        for (var row = fromY; row < toY; row++)
            for (var column = fromX; column < toX; column++)
                texture.SetPixel32(column, row, colour);
    }

    /// <summary>Every pixel transparent black, then applied.</summary>
    public void ClearTexture(Texture2D texture)
    {
        if (fillColorArray.Length != texture.Width * texture.Height)
            InitializeFillColorArray(texture.Width, texture.Height, default);
        texture.SetPixels32(fillColorArray);
        texture.Apply();
    }

    public void InitializeFillColorArray(int width, int height, Color32 color)
    {
        fillColorArray = new Color32[width * height];
        if (color != default) Array.Fill(fillColorArray, color);
    }

    /// <summary>Gives the brush block the size; nothing when it has it already.</summary>
    public void UpdateBrushSize(int size)
    {
        size = Math.Max(size, 0);
        if (brushColor.Length == size * size && brushColor.Length > 0) return;
        brushColor = new Color32[size * size];
        var colour = drawingMode == DrawingMode.erase ? default : currentColor.ToColor32();
        Array.Fill(brushColor, colour);
    }

    public void UpdateBrushColor(Color color)
    {
        if (brushColor.Length == 0) return;
        Array.Fill(brushColor, color.ToColor32());
    }
}
