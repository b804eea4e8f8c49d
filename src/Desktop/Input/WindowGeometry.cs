using System.Numerics;

namespace Vantorelle.Desktop.Input;

/// <summary>
/// The window's size in pixels and its pixels per point, for turning SDL's positions (points, origin top left) into
/// the engine's (pixels, origin bottom left).
/// </summary>
public readonly record struct WindowGeometry(int PixelWidth, int PixelHeight, float Density)
{
    /// <summary>A position in window points, origin top left.</summary>
    public Vector2 FromPoints(float x, float y) => new(x * Density, PixelHeight - y * Density);

    /// <summary>A position as a fraction of the window, origin top left, as touch events give it.</summary>
    public Vector2 FromNormalized(float x, float y) => new(x * PixelWidth, (1f - y) * PixelHeight);

    /// <summary>Wheel travel in the engine's units: a tenth a notch, positive y away from the user whatever the system's setting.</summary>
    public static Vector2 Wheel(float x, float y, bool flipped)
    {
        var sign = flipped ? -1f : 1f;
        return new Vector2(x, y) * (sign * Engine.Input.Input.WheelNotch);
    }
}
