using System.Globalization;
using System.Numerics;

namespace Vantorelle.Framework.Widgets;

/// <summary>How the widgets write numbers into their logs, and their clamp that tests the lower bound first.</summary>
internal static class RectLog
{
    public static string Text(Vector2 v) => $"({F(v.X)}, {F(v.Y)})";

    public static string Text(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";

    private static string F(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Below the minimum gives the minimum, else above the maximum gives the maximum; never throws on crossed bounds.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
