using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>Writes parts.json: one row per part with its names, system, level, regions, bounds and camera view.</summary>
public static class PartsWriter
{
    /// <summary>Writes the list; a part with a measured view is looked at from its measured direction.</summary>
    public static void Write(string path, IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes,
        IReadOnlyDictionary<string, PartViews.Measured> measured)
    {
        var array = new JsonArray();
        foreach (var p in parts)
        {
            var (min, max) = meshes[p.Id][0].Bounds();
            var view = measured.TryGetValue(p.Id, out var m) ? View(min, max, m.Pitch, m.Yaw) : View(p, min, max, meshes[p.Id][0].Positions);
            array.Add(new JsonObject
            {
                ["id"] = p.Id,
                ["node"] = p.Id,
                ["name"] = p.Name,
                ["latin"] = p.Latin,
                ["system"] = p.Entry.System,
                ["layer"] = p.Level,
                ["regions"] = new JsonArray(p.Regions.Select(r => (JsonNode)r).ToArray()),
                ["source"] = p.Source,
                ["side"] = p.Side switch { 'L' => "left", 'R' => "right", _ => "middle" },
                ["tissue"] = p.Entry.Tissue,
                ["outline"] = p.Entry.Outline,
                ["bounds"] = new JsonObject { ["min"] = Vec(min), ["max"] = Vec(max) },
                ["view"] = new JsonObject
                {
                    ["position"] = Vec(view.Position),
                    ["rotation"] = Vec(view.Rotation),
                    ["frustum"] = new JsonArray(Round(view.Frustum.X), Round(view.Frustum.Y)),
                },
            });
        }
        File.WriteAllText(path, array.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public readonly record struct PartView(Vector3 Position, Vector3 Rotation, Vector2 Frustum);

    /// <summary>How near the body's vertical midline (cm) a part's centre lies for it to be looked at from the front.</summary>
    const float Midline = 2.5f;

    /// <summary>
    /// The usual side of a part, where nothing was measured (and the side its pictures are drawn from): aimed at its bounds' centre from its outer side. Limbs are seen from the front
    /// (or the back when they lie behind the body's axis); parts of the trunk and head from the side they face,
    /// in steps of 45 degrees. Yaw 0 looks at the body's front, 180 at its back, 270 at its left side.
    /// </summary>
    public static PartView View(Part p, Vector3 min, Vector3 max, IReadOnlyList<Vector3>? positions = null)
    {
        var centre = (min + max) / 2;
        var size = max - min;
        // A midline part in two halves that lie apart on the two sides (both ears) is looked at as its left half is,
        // from that side: from the front the head would hide both.
        if (p.Side == '\0' && positions is { Count: > 0 } && positions.All(q => MathF.Abs(q.X) >= Midline) && positions.Any(q => q.X > 0) && positions.Any(q => q.X < 0))
        {
            var (halfMin, halfMax) = MeshData.BoundsOf(positions.Where(q => q.X > 0));
            centre = (halfMin + halfMax) / 2;
        }
        bool limb = p.Regions.Any(r => r.Contains("arm") || r.Contains("hand") || r.Contains("leg") || r.Contains("foot"));
        float yaw;
        if (p.Entry.Outline) yaw = 0;
        else if (limb) yaw = centre.Z > 3 ? 180 : 0;
        else if (MathF.Sqrt(centre.X * centre.X + centre.Z * centre.Z) < Midline) yaw = 0;
        else
        {
            float raw = MathF.Atan2(-centre.X, -centre.Z) * 180 / MathF.PI;
            yaw = (MathF.Round(raw / 45) * 45 % 360 + 360) % 360;
        }
        float rad = yaw * MathF.PI / 180;
        // The width seen from the view direction: the box's extent across it.
        float width = MathF.Abs(MathF.Cos(rad)) * size.X + MathF.Abs(MathF.Sin(rad)) * size.Z;
        var frustum = new Vector2(Math.Clamp(width * 1.4f, 8f, 220f), Math.Clamp(size.Y * 1.4f, 8f, 220f));
        return new PartView(centre, new Vector3(0, yaw, 0), frustum);
    }

    /// <summary>The view of a box from a direction: aimed at its centre, framing its extent across the line of sight.</summary>
    public static PartView View(Vector3 min, Vector3 max, float pitch, float yaw)
    {
        var (lo, hi) = new Preview.OrthoCamera((min + max) / 2, pitch, yaw, 1, 0, 0).ProjectBox(min, max);
        var frustum = new Vector2(Math.Clamp((hi.X - lo.X) * 1.4f, 8f, 220f), Math.Clamp((hi.Y - lo.Y) * 1.4f, 8f, 220f));
        return new PartView((min + max) / 2, new Vector3(pitch, yaw, 0), frustum);
    }

    static JsonArray Vec(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    static JsonNode Round(float f) => JsonValue.Create(MathF.Round(f, 3))!;
}
