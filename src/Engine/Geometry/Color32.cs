using System.Runtime.InteropServices;

namespace Vantorelle.Engine.Geometry;

/// <summary>A colour of four bytes in the order red, green, blue, alpha; the pixel format of textures.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 Lerp(Color32 a, Color32 b, float t) => (Color32)Color.Lerp(a, b, t);

    public override string ToString() => Colors.ToHtml(this);
}
