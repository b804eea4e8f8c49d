using Vantorelle.Engine.Geometry;
namespace Vantorelle.Engine.Geometry;

/// <summary>Where something sits in a larger box: one of nine places, top row first.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>An alignment as fractions of the spare room: how much of it goes before the content.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 at the left, 0.5 in the centre, 1 at the right.</summary>
    public static float Horizontal(this Alignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 at the top, 0.5 in the middle, 1 at the bottom.</summary>
    public static float FromTop(this Alignment alignment) => (int)alignment / 3 * 0.5f;

    /// <summary>The fraction along one axis: 0 horizontal, 1 vertical (measured from the top).</summary>
    public static float OnAxis(this Alignment alignment, int axis) => axis == 0 ? alignment.Horizontal() : alignment.FromTop();
}
