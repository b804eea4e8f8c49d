/*
 * Draws the triangles of a glTF model in software, either as a set of PNG files (RenderAll) or as
 * one picture in memory (Front). Both go through Load, which flattens the model into a list of
 * engine-space triangles, and Draw, which projects and shades each one and hands it to Raster to
 * fill pixels. Raster and Draw share one colour buffer and one depth buffer per picture, and
 * opaque triangles must be drawn before translucent ones.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Vantorelle.ContentBuilder.Preview;

/// <summary>
/// Draws a built body.glb from the front, the left side and the back with flat-shaded triangles and a depth
/// buffer, orthographic, so the shapes can be checked without a window. It reads the file as the application
/// does: z negated back into engine space.
/// </summary>
public static class PreviewRenderer
{
    /// <summary>
    /// Corners are in engine space. Colour is the material's linear base colour with the opacity in
    /// W, and System is empty for a mesh outside the system groups.
    /// </summary>
    sealed record Tri(Vector3 A, Vector3 B, Vector3 C, Vector4 Colour, string System);

    /// <summary>A view: a name, how engine space maps to the screen, and the engine-space box to show.</summary>
    public sealed record View(string Name, Func<Vector3, Vector3> ToScreen, Vector2 Min, Vector2 Max);

    public static void RenderAll(string glb, string outDir, int height = 1000)
    {
        Directory.CreateDirectory(outDir);
        var tris = Load(glb);
        // Screen x, screen y, depth (smaller is nearer).
        Func<Vector3, Vector3> front = p => new(p.X, p.Y, p.Z);
        // Negating both x and z is a half turn about the vertical axis, so the back view is not
        // mirrored.
        Func<Vector3, Vector3> back = p => new(-p.X, p.Y, -p.Z);
        Func<Vector3, Vector3> left = p => new(p.Z, p.Y, -p.X);
        // The boxes are compared with what ToScreen returns, so their axes follow the view: in
        // "foot-top", where screen y is -z, the range -18 to 8 shows engine z from -8 to 18.
        View[] views =
        [
            new("front", front, new(-45, -2), new(45, 178)),
            new("side", left, new(-45, -2), new(45, 178)),
            new("back", back, new(-45, -2), new(45, 178)),
            new("head-front", front, new(-12, 140), new(12, 176)),
            new("head-side", left, new(-18, 140), new(18, 176)),
            new("thorax-front", front, new(-22, 95), new(22, 145)),
            new("thorax-back", back, new(-22, 95), new(22, 145)),
            new("spine-side", left, new(-25, 75), new(25, 160)),
            new("pelvis-front", front, new(-20, 72), new(20, 106)),
            new("shoulder-back", back, new(-22, 112), new(2, 140)),
            new("hand-front", front, new(18, 62), new(36, 84)),
            new("knee-front", front, new(-2, 28), new(16, 52)),
            new("foot-side", left, new(-20, -2), new(8, 12)),
            new("foot-top", p => new(p.X, -p.Z, -p.Y), new(2, -18), new(20, 8)),
        ];
        foreach (var v in views)
        {
            // Pixels per unit come from the height, and the width follows. "thorax-front" is 44 by
            // 50 units, so at height 1000 the scale is 20 and the picture is 880 wide.
            float scale = height / (v.Max.Y - v.Min.Y);
            int w = (int)((v.Max.X - v.Min.X) * scale);
            Render(tris, v, w, height, Path.Combine(outDir, v.Name + ".png"));
        }
        // Each system alone from the front, side and back, so that deep systems are not hidden by the others.
        foreach (var system in tris.Select(t => t.System).Distinct().Where(s => s.Length > 0).Order(StringComparer.Ordinal))
        {
            var own = tris.Where(t => t.System == system).ToList();
            // Relies on the three whole-body views standing first in the array.
            foreach (var v in views.Take(3))
            {
                float scale = height / (v.Max.Y - v.Min.Y);
                Render(own, v, (int)((v.Max.X - v.Min.X) * scale), height, Path.Combine(outDir, $"{system}-{v.Name}.png"));
            }
        }
    }

    /// <summary>
    /// A front view of a model in glTF binary form, framing the engine-space box from min to max (x, y), as RGB
    /// rows from the top; the width follows the box's proportions.
    /// </summary>
    public static (byte[] Rgb, int Width, int Height) Front(byte[] glb, Vector2 min, Vector2 max, int height)
    {
        var view = new View("front", p => new(p.X, p.Y, p.Z), min, max);
        // At least one column, even for a box so narrow that its width rounds down to zero.
        int width = Math.Max(1, (int)((max.X - min.X) * height / (max.Y - min.Y)));
        return (Draw(Load(ModelRoot.ParseGLB(glb)), view, width, height), width, height);
    }

    static List<Tri> Load(string glb) => Load(ModelRoot.Load(glb));

    static List<Tri> Load(ModelRoot model)
    {
        var tris = new List<Tri>();
        foreach (var node in model.LogicalNodes)
        {
            if (node.Mesh == null) continue;
            var world = node.WorldMatrix;
            // The system is read from the parent node's name, so "group_x" gives "x". Meshes under
            // other parents appear only in the views of the whole model.
            string group = node.VisualParent?.Name ?? "";
            string system = group.StartsWith("group_", StringComparison.Ordinal) ? group["group_".Length..] : "";
            foreach (var prim in node.Mesh.Primitives)
            {
                var pos = prim.GetVertexAccessor("POSITION").AsVector3Array();
                var colour = prim.Material.FindChannel("BaseColor")!.Value.Color;
                foreach (var (a, b, c) in prim.GetTriangleIndices())
                    tris.Add(new Tri(Engine(pos[a], world), Engine(pos[b], world), Engine(pos[c], world), colour, system));
            }
        }
        return tris;
    }

    static Vector3 Engine(Vector3 p, Matrix4x4 world)
    {
        // The node's transform has to come first, because z is negated in world space, not in the
        // mesh's own.
        var q = Vector3.Transform(p, world);
        return q with { Z = -q.Z };
    }

    static void Render(List<Tri> tris, View view, int w, int h, string path) => Png.Write(path, w, h, Draw(tris, view, w, h));

    static byte[] Draw(List<Tri> tris, View view, int w, int h)
    {
        var rgb = new byte[w * h * 3];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        for (int i = 0; i < w * h; i++)
        {
            rgb[i * 3] = 0x15;
            rgb[i * 3 + 1] = 0x17;
            rgb[i * 3 + 2] = 0x1C;
        }
        float scale = h / (view.Max.Y - view.Min.Y);
        // Points from the surface towards the light: left of, above and in front of the picture,
        // as smaller z is nearer.
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, -1f));
        // Two passes, so that every opaque surface is in the colour and depth buffers before a
        // translucent one is blended over it.
        foreach (bool translucent in new[] { false, true })
            foreach (var t in tris)
            {
                if (t.Colour.W < 1 != translucent) continue;
                var a = view.ToScreen(t.A);
                var b = view.ToScreen(t.B);
                var c = view.ToScreen(t.C);
                // Engine triangles wind clockwise seen from outside once z is negated back; shade both faces.
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // A triangle without area has a zero cross product, which normalizes to NaN.
                if (float.IsNaN(n.X)) continue;
                // Turns the normal towards the viewer, so both faces are lit alike. A triangle
                // squarely facing the viewer gets 0.3 + 0.7 * 0.79, about 0.85 of its colour.
                if (n.Z > 0) n = -n;
                float lit = 0.3f + 0.7f * MathF.Max(0, Vector3.Dot(n, light));
                var col = new Vector3(Srgb(t.Colour.X), Srgb(t.Colour.Y), Srgb(t.Colour.Z)) * lit * 255f;
                Raster(S(a), S(b), S(c), col, t.Colour.W, translucent, rgb, depth, w, h);
            }
        return rgb;

        // Moves the box's top left corner to pixel (0, 0) and flips y, since rows run downwards.
        // Depth is passed on unscaled.
        Vector3 S(Vector3 p) => new((p.X - view.Min.X) * scale, (view.Max.Y - p.Y) * scale, p.Z);
    }

    static void Raster(Vector3 a, Vector3 b, Vector3 c, Vector3 col, float alpha, bool blend, byte[] rgb, float[] depth, int w, int h)
    {
        // The triangle's bounding box, cut to the picture; for a triangle wholly outside, a range
        // is empty or the weights reject its pixels.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-9f) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Weights of the three corners at the pixel's centre. Dividing by the signed area
                // makes them positive inside for either winding, so one test serves both faces.
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * w + x;
                // At equal depth the triangle drawn first keeps the pixel.
                if (z >= depth[i]) continue;
                if (blend)
                {
                    for (int k = 0; k < 3; k++)
                        rgb[i * 3 + k] = (byte)Math.Clamp(rgb[i * 3 + k] * (1 - alpha) + col[k] * alpha, 0, 255);
                    // Depth is left as it was, so translucent triangles do not hide one another;
                    // they blend in list order, not by distance.
                    continue;
                }
                depth[i] = z;
                rgb[i * 3] = (byte)Math.Clamp(col.X, 0, 255);
                rgb[i * 3 + 1] = (byte)Math.Clamp(col.Y, 0, 255);
                rgb[i * 3 + 2] = (byte)Math.Clamp(col.Z, 0, 255);
            }
    }

    /// <summary>
    /// The standard sRGB curve from linear light to display values, for example 0.5 to about 0.735.
    /// </summary>
    static float Srgb(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
}
