using Vantorelle.Engine.Geometry;
namespace Vantorelle.Engine.UI;

/// <summary>Room kept free inside a layout group's edges.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    /// <summary>Left and right added for axis 0, top and bottom for axis 1.</summary>
    public float OnAxis(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>The edge that content starts from: the left for axis 0, the top for axis 1.</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
}
