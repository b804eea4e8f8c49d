using System.Numerics;

namespace Vantorelle.Engine.Geometry;

/// <summary>An axis-aligned rectangle with its origin at the bottom left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the point lies inside or on the edge; a negative size is read as its mirror.</summary>
    public bool Contains(Vector2 p)
    {
        float x0 = MathF.Min(X, XMax), x1 = MathF.Max(X, XMax), y0 = MathF.Min(Y, YMax), y1 = MathF.Max(Y, YMax);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }
}
