using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Preview;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output;

/// <summary>
/// Renders a picture and a thumbnail of every part in place: the part in its tissue colour, its own system and the
/// skeleton around it pale, the body's outline faint, and, when the picture shows only a small piece of the body,
/// a small figure in the corner that marks where that piece lies. Each picture is remembered by a key of what it
/// shows, so that an unchanged part is not drawn again.
/// </summary>
public static class PartPictures
{
    /// <summary>Part of every picture's key: raise it when the pictures' look changes.</summary>
    public const string Version = "pictures-5";

    /// <summary>The two pictures of a part: in place among its neighbours, and alone from the other side.</summary>
    public static readonly string[] Views = ["in_place", "alone"];

    public const int Width = 640, Height = 480, ThumbnailWidth = 160, ThumbnailHeight = 120;
    const int Supersample = 2;
    const int Quality = 85;

    public static string PicturePath(string partId, string view = "in_place") => view == "in_place" ? $"images/{partId}.jpg" : $"images/{partId}_{view}.jpg";
    public static string ThumbnailPath(string partId, string view = "in_place") => view == "in_place" ? $"images/{partId}_thumbnail.jpg" : $"images/{partId}_{view}_thumbnail.jpg";

    /// <summary>Writes what is missing or out of date and returns the relative paths of every picture of the parts.</summary>
    public static IReadOnlyList<string> Write(BuildPaths paths, IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        var scene = new PictureScene(parts, meshes);
        var jobs = parts.SelectMany(p => new[] { scene.Frame(p), scene.Alone(p) }).ToList();
        string manifest = Path.Combine(paths.Cache, "pictures.txt");
        var known = ReadManifest(manifest);
        var todo = jobs.Where(j => known.GetValueOrDefault(j.Name) != j.Key
            || !File.Exists(Path.Combine(paths.Output, PicturePath(j.Part.Id, j.View)))
            || !File.Exists(Path.Combine(paths.Output, ThumbnailPath(j.Part.Id, j.View)))).ToList();
        if (todo.Count > 0)
        {
            Directory.CreateDirectory(Path.Combine(paths.Output, "images"));
            // Forget the pictures about to be redrawn first: a build that stops half way must not leave a new
            // picture under an old key.
            var redraw = todo.Select(j => j.Name).ToHashSet(StringComparer.Ordinal);
            WriteManifest(manifest, jobs.Where(j => !redraw.Contains(j.Name) && known.ContainsKey(j.Name)));
            Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
                () => new PictureCanvas(Width * Supersample, Height * Supersample),
                (job, _, canvas) =>
                {
                    var (picture, thumbnail) = canvas.Render(scene, job);
                    Save(Path.Combine(paths.Output, PicturePath(job.Part.Id, job.View)), picture);
                    Save(Path.Combine(paths.Output, ThumbnailPath(job.Part.Id, job.View)), thumbnail);
                    return canvas;
                },
                _ => { });
        }
        WriteManifest(manifest, jobs);
        return [.. jobs.SelectMany(j => new[] { PicturePath(j.Part.Id, j.View), ThumbnailPath(j.Part.Id, j.View) })];
    }

    static void Save(string path, byte[] bytes)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, true);
    }

    static Dictionary<string, string> ReadManifest(string file)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file)) return map;
        foreach (var line in File.ReadAllLines(file))
        {
            int space = line.IndexOf(' ');
            if (space > 0) map[line[..space]] = line[(space + 1)..];
        }
        return map;
    }

    static void WriteManifest(string file, IEnumerable<PictureJob> jobs)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllLines(temp, jobs.Select(j => j.Name + " " + j.Key));
        File.Move(temp, file, true);
    }

    // A thumbnail keeps its colour at every pixel: at its size a nerve or vessel is a line one or two pixels wide.
    internal static byte[] Encode(int width, int height, byte[] rgb) => Jpeg.Encode(width, height, rgb, Quality, fullColour: width <= ThumbnailWidth);

    internal static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant();

    internal static string Hash(MeshData[] levels)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var m in levels)
        {
            h.AppendData(MemoryMarshal.AsBytes(m.Positions.AsSpan()));
            h.AppendData(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
            h.AppendData(MemoryMarshal.AsBytes(m.Indices.AsSpan()));
        }
        return Convert.ToHexString(h.GetHashAndReset())[..32].ToLowerInvariant();
    }
}

/// <summary>What one picture shows: the part, the camera, and the surrounding parts with the level of detail to draw them at.</summary>
sealed record PictureJob(Part Part, float Yaw, Vector3 Centre, float FrameHeight, IReadOnlyList<(Part Part, int Level)> Around, bool Inset, string Key,
    string View = "in_place")
{
    /// <summary>The picture's name in the manifest: one line per part and view.</summary>
    public string Name => View == "in_place" ? Part.Id : Part.Id + "_" + View;

    /// <summary>The part alone, without the body's outline around it.</summary>
    public bool Alone => View == "alone";
}

/// <summary>The whole body as the pictures see it: each part's box, the hash of its meshes, and the body's outline.</summary>
sealed class PictureScene
{
    public readonly IReadOnlyList<Part> Parts;
    public readonly IReadOnlyDictionary<string, MeshData[]> Meshes;
    public readonly Dictionary<string, (Vector3 Min, Vector3 Max)> Boxes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float[]> Edges = new(StringComparer.Ordinal);
    public readonly ConcurrentDictionary<string, string> Hashes = new(StringComparer.Ordinal);
    public readonly Part[] Outline;
    public readonly float BodyHeight;

    /// <summary>
    /// A picture shows at least this much of the body (cm), so that a small part is seen among its neighbours;
    /// a very small one still fills an eighth of the picture's height, so that it is not lost.
    /// </summary>
    public const float MinFrame = 14f;

    public PictureScene(IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        Parts = parts;
        Meshes = meshes;
        foreach (var p in parts)
        {
            Boxes[p.Id] = meshes[p.Id][0].Bounds();
            Edges[p.Id] = [.. meshes[p.Id].Select(MeanEdge)];
        }
        Parallel.ForEach(parts, p => Hashes[p.Id] = PartPictures.Hash(meshes[p.Id]));
        Outline = [.. parts.Where(p => p.Entry.Outline)];
        BodyHeight = Outline.Length > 0 ? Outline.Max(p => Boxes[p.Id].Max.Y) - Outline.Min(p => Boxes[p.Id].Min.Y) : 0;
    }

    readonly ConcurrentDictionary<float, Lazy<Figure>> _figures = new();

    public static bool IsOutline(Part p) => p.Entry.Outline;

    /// <summary>The small figure of the whole body seen from one side, made once per side.</summary>
    public Figure Figure(float yaw) => _figures.GetOrAdd(yaw, y => new Lazy<Figure>(() => Output.Figure.Make(this, y))).Value;

    /// <summary>Aims the picture of a part: from its view's side, around all of it, with what lies in the frame.</summary>
    public PictureJob Frame(Part part)
    {
        var (min, max) = Boxes[part.Id];
        var view = PartsWriter.View(part, min, max, Meshes[part.Id][0].Positions);
        float yaw = view.Rotation.Y;
        var probe = new OrthoCamera(Vector3.Zero, yaw, 1, 0, 0);
        float r0 = float.MaxValue, r1 = float.MinValue;
        foreach (var p in Meshes[part.Id][0].Positions)
        {
            float r = Vector3.Dot(p, probe.Right);
            r0 = MathF.Min(r0, r);
            r1 = MathF.Max(r1, r);
        }
        var centre = new Vector3(0, (min.Y + max.Y) / 2, 0) + probe.Right * ((r0 + r1) / 2)
            + probe.Forward * Vector3.Dot((min + max) / 2, probe.Forward);
        float aspect = (float)PartPictures.Width / PartPictures.Height;
        float fit = MathF.Max((max.Y - min.Y) * 1.3f, (r1 - r0) * 1.3f / aspect);
        float frame = MathF.Max(fit, MathF.Min(MinFrame, fit * 8f));

        var camera = new OrthoCamera(centre, yaw, 1, 0, 0);
        // Seen from the side, the arm hangs in front of the trunk: it is left out, as in a dissection.
        bool sideways = yaw % 180 != 0;
        var around = new List<(Part, int)>();
        float pixelsPerCm = PartPictures.Height / frame;
        if (!IsOutline(part))
        {
            foreach (var q in Parts)
            {
                if (q == part || IsOutline(q) || !Surrounds(part, q) || (sideways && InArm(q) && !InArm(part) && !InLeg(part))) continue;
                var (lo, hi) = camera.ProjectBox(Boxes[q.Id].Min, Boxes[q.Id].Max);
                // The unit camera has its centre at the origin: the frame is the square of the frame's half sizes.
                if (hi.X < -frame * aspect / 2 || lo.X > frame * aspect / 2 || hi.Y < -frame / 2 || lo.Y > frame / 2) continue;
                around.Add((q, LevelFor(q, pixelsPerCm)));
            }
        }
        bool inset = Outline.Length > 0 && !IsOutline(part) && frame < BodyHeight * 0.55f;

        var key = new StringBuilder();
        key.Append(PartPictures.Version).Append('|').Append(PartPictures.Width).Append('x').Append(PartPictures.Height)
            .Append('|').Append(part.Id).Append(' ').Append(part.Entry.Tissue).Append(' ').Append(Hashes[part.Id])
            .Append('|').Append(FormattableString.Invariant($"{yaw} {centre.X} {centre.Y} {centre.Z} {frame}"));
        foreach (var (q, level) in around)
            key.Append('|').Append(q.Id).Append(' ').Append(q.Entry.Tissue).Append(' ').Append(level).Append(' ').Append(Hashes[q.Id]);
        foreach (var o in Outline) key.Append("|outline ").Append(o.Id).Append(' ').Append(Hashes[o.Id]);
        key.Append(inset ? "|inset" : "");
        return new PictureJob(part, yaw, centre, frame, around, inset, PartPictures.Hash(key.ToString()));
    }

    /// <summary>The part by itself, from the side opposite its view, filling the picture.</summary>
    public PictureJob Alone(Part part)
    {
        var front = Frame(part);
        var (min, max) = Boxes[part.Id];
        float yaw = (front.Yaw + 180) % 360;
        var probe = new OrthoCamera(Vector3.Zero, yaw, 1, 0, 0);
        float r0 = float.MaxValue, r1 = float.MinValue;
        foreach (var p in Meshes[part.Id][0].Positions)
        {
            float r = Vector3.Dot(p, probe.Right);
            r0 = MathF.Min(r0, r);
            r1 = MathF.Max(r1, r);
        }
        var centre = new Vector3(0, (min.Y + max.Y) / 2, 0) + probe.Right * ((r0 + r1) / 2)
            + probe.Forward * Vector3.Dot((min + max) / 2, probe.Forward);
        float aspect = (float)PartPictures.Width / PartPictures.Height;
        float frame = MathF.Max((max.Y - min.Y) * 1.25f, (r1 - r0) * 1.25f / aspect);
        var key = PartPictures.Hash(FormattableString.Invariant(
            $"{PartPictures.Version}|alone|{PartPictures.Width}x{PartPictures.Height}|{part.Id} {part.Entry.Tissue} {Hashes[part.Id]}|{yaw} {centre.X} {centre.Y} {centre.Z} {frame}"));
        return new PictureJob(part, yaw, centre, frame, [], false, key, "alone");
    }

    /// <summary>The coarsest level of detail of a surrounding part whose facets stay small in the picture.</summary>
    int LevelFor(Part part, float pixelsPerCm)
    {
        var edges = Edges[part.Id];
        int level = edges.Length - 1;
        while (level > 0 && edges[level] * pixelsPerCm > MaxFacet) level--;
        return level;
    }

    /// <summary>The longest mean edge, in pixels of the picture, that a surrounding part may show.</summary>
    const float MaxFacet = 5f;

    /// <summary>The mean edge length of a mesh (cm), from a sample of its triangles.</summary>
    static float MeanEdge(MeshData mesh)
    {
        int count = Math.Min(mesh.TriangleCount, 400);
        if (count == 0) return 0;
        int step = Math.Max(1, mesh.TriangleCount / count);
        double sum = 0;
        int n = 0;
        for (int t = 0; t < mesh.TriangleCount && n < count; t += step, n++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            sum += (Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, a)) / 3;
        }
        return (float)(sum / n);
    }

    static bool InArm(Part p) => p.Regions.All(r => r.EndsWith("_arm", StringComparison.Ordinal) || r.EndsWith("_hand", StringComparison.Ordinal));

    static bool InLeg(Part p) => p.Regions.Any(r => r.EndsWith("_leg", StringComparison.Ordinal) || r.EndsWith("_foot", StringComparison.Ordinal));

    /// <summary>
    /// The surroundings of a part: the skeleton, and the parts of its own system at its level or deeper, so that
    /// nothing of its own system that lies over it is drawn.
    /// </summary>
    static bool Surrounds(Part part, Part other) =>
        other.Entry.System == "skeletal" || (other.Entry.System == part.Entry.System && other.Level <= part.Level);
}
