using System.Numerics;

namespace Vantorelle.Engine.Assets;

/// <summary>
/// The one conversion from a bundle's right-handed space (Y up, the asset facing +Z, its left at +X) into the engine's
/// left-handed one. Z is mirrored, so +X stays +X and the asset's front turns toward a viewer looking along +Z.
/// </summary>
internal static class GltfSpace
{
    /// <summary>A position, a normal or a translation: Z is negated.</summary>
    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A rotation seen in the mirror: its axis is mirrored and its sense turns, so X and Y flip sign.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>Texture coordinates: the bundle counts V from the top of a picture, the engine from the bottom.</summary>
    public static Vector2 Uv(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>
    /// A triangle (a, b, c) of the bundle becomes (a, c, b): the mirror turns every winding around, and without the
    /// swap Cross(b - a, c - a) would point into the surface instead of out of it.
    /// </summary>
    public static (int A, int B, int C) Triangle(int a, int b, int c) => (a, c, b);
}
