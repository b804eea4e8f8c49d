using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Output;
using Vantorelle.ContentBuilder.Output.Lists;
using Vantorelle.ContentBuilder.Shapes;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder;

/// <summary>Where the builder reads and writes; with <see cref="Atlas"/>, the body is the scanned atlas's.</summary>
public sealed record BuildPaths(string Sources, string Output, string Cache, Atlas.AtlasFiles? Atlas = null);

/// <summary>What a build did.</summary>
public sealed record BuildResult(int Parts, int Meshed, int Reused, long Triangles, bool UpToDate, TimeSpan Elapsed)
{
    /// <summary>What the build has to say beyond its figures: what the atlas could not class, or why it was not used.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];
}

/// <summary>Reporting hooks, so that the console shows a progress bar and tests stay quiet.</summary>
public interface IBuildProgress
{
    void Start(int total);
    void Step(string what);
}

/// <summary>Reads content/ and writes the body (body.glb, parts.json), its name table, its articles, its spoken names and the file list.</summary>
public static class Builder
{
    /// <summary>Part of every cache key: raise it when meshing changes, so that old meshes are made again.</summary>
    public const string Version = "body-5";

    /// <summary>How far each coarser level may leave the finest, in grid cells.</summary>
    public const float LodError1 = 1.25f, LodError2 = 3f;

    public static List<Part> ReadParts(string sourcesRoot)
    {
        var errors = new List<SourceError>();
        var entries = new List<SourceEntry>();
        var bodyDir = Path.Combine(sourcesRoot, "body");
        if (!Directory.Exists(bodyDir))
            throw new SourceErrorsException([new SourceError(bodyDir, 0, "the folder of body sources is missing")]);
        foreach (var file in Directory.EnumerateFiles(bodyDir, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string shown = Path.GetRelativePath(Path.GetDirectoryName(sourcesRoot.TrimEnd('/', '\\')) ?? ".", file).Replace('\\', '/');
            entries.AddRange(SourceParser.ParseText(shown, File.ReadAllText(file), errors));
        }
        var parts = SourceParser.Expand(entries, errors);
        if (parts.Count == 0 && errors.Count == 0) errors.Add(new SourceError(bodyDir, 0, "no parts"));
        if (errors.Count > 0) throw new SourceErrorsException(errors);
        return parts;
    }

    public static BuildResult Run(BuildPaths paths, IBuildProgress progress, bool force = false)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var parts = ReadParts(paths.Sources);
        var tables = LanguageTables(paths.Sources);
        var errors = new List<SourceError>();
        var articles = Articles.Find(paths.Sources, parts.Select(p => p.Entry).Distinct(), errors);
        var sounds = Sounds.Find(paths.Sources, parts.Select(p => p.Entry), errors);
        // The atlas's texts are checked on every build, so that a mistake shows without the atlas at hand too.
        var atlasTexts = Atlas.AtlasTexts.Read(paths.Sources, errors);
        var linkedTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (entry, article) in Atlas.AtlasTexts.Link(parts.Select(p => p.Entry).Distinct(), atlasTexts, errors, linkedTexts))
            articles[entry] = article;
        var translations = Translations.Read(paths.Sources, errors);
        if (tables.FirstOrDefault(t => "localization/" + Path.GetFileName(t) == NameTable.File) is { } handMade)
            errors.Add(new SourceError(handMade, 0, "the part-name table is made from the body sources: write the names there"));
        if (errors.Count > 0) throw new SourceErrorsException(errors);
        string stamp = Hash(Version + string.Concat(parts.Select(p => p.Id + p.Entry.Text + p.Entry.Words))
            + string.Concat(tables.Select(t => Path.GetFileName(t) + File.ReadAllText(t)))
            + Articles.Stamp(paths.Sources, articles, linkedTexts) + Translations.Stamp(paths.Sources)
            + sounds.Stamp());
        string stampFile = Path.Combine(paths.Cache, "stamp.txt");
        string listFile = Path.Combine(paths.Output, "filelist.txt");
        stamp = Hash(stamp + Output.Models.ModelBundles.Stamp(paths.Sources));
        stamp = Hash(stamp + Output.Quizzes.QuizContent.Stamp(paths.Sources));
        // A changed builder must not leave the output of the old one.
        stamp = Hash(stamp + typeof(Builder).Assembly.ManifestModule.ModuleVersionId + ContentLists.Stamp(paths.Sources));
        if (paths.Atlas != null) stamp = Hash(stamp + Atlas.AtlasBody.Stamp(paths.Atlas) + Atlas.AtlasTexts.Stamp(paths.Sources));
        if (!force && File.Exists(stampFile) && File.ReadAllText(stampFile) == stamp && ListedFilesExist(paths.Output))
            return new BuildResult(paths.Atlas == null ? parts.Count : BuiltCount(paths.Output), 0, 0, 0, true, clock.Elapsed);

        var meshDir = Path.Combine(paths.Cache, "meshes");
        Directory.CreateDirectory(meshDir);
        var entries = parts.Select(p => p.Entry).Distinct().ToList();
        progress.Start(entries.Count + 1);
        var byEntry = new Dictionary<SourceEntry, MeshData[]>();
        int meshed = 0, reused = 0;
        var gate = new object();
        Parallel.ForEach(entries, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, entry =>
        {
            if (entry.AroundBody)
            {
                lock (gate)
                {
                    byEntry[entry] = SkinStep.Pending();
                    progress.Step(entry.Id);
                }
                return;
            }
            string file = Path.Combine(meshDir, Hash(Version + entry.Text) + ".bin");
            var levels = TryReadCache(file);
            bool hit = levels != null;
            if (levels == null)
            {
                levels = MeshEntry(entry);
                WriteCache(file, levels);
            }
            lock (gate)
            {
                byEntry[entry] = levels;
                if (hit) reused++;
                else meshed++;
                progress.Step(entry.Id);
            }
        });

        var meshes = new Dictionary<string, MeshData[]>();
        foreach (var p in parts)
            meshes[p.Id] = p.Mirrored ? byEntry[p.Entry].Select(m => m.MirrorX()).ToArray() : byEntry[p.Entry];
        var notes = Atlas.AtlasStep.Apply(paths, ref parts, ref meshes, articles, progress, atlasTexts);
        foreach (var (name, text) in linkedTexts) notes.Texts[name] = text;
        if (paths.Atlas != null) notes.Lines.AddRange(Atlas.StandIns.Apply(parts, meshes));
        // The skin goes over whichever body the steps above made.
        notes.Lines.AddRange(SkinStep.Apply(parts, meshes));
        notes.Lines.Add(OpenEdgeCheck.Report(parts, meshes));

        var previous = File.Exists(listFile) ? File.ReadAllLines(listFile) : [];
        Directory.CreateDirectory(paths.Output);
        string glb = Path.Combine(paths.Output, "body", "body.glb");
        GlbWriter.Write(glb, parts, meshes);
        var measuring = System.Diagnostics.Stopwatch.StartNew();
        var views = PartViews.Measure(parts, meshes, paths.Cache);
        var viewReport = PartViews.Report(parts, views, paths.Atlas == null ? "built-in body" : "scanned body");
        notes.Lines.AddRange(viewReport);
        notes.Lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  measured (or read from the cache) in {measuring.Elapsed.TotalSeconds:0.0} s"));
        File.WriteAllLines(Path.Combine(paths.Cache, PartViews.ReportFile), viewReport);
        PartsWriter.Write(Path.Combine(paths.Output, "body", "parts.json"), parts, meshes, views);
        var written = new HashSet<string>(StringComparer.Ordinal) { "body/body.glb", "body/parts.json", "filelist.txt", NameTable.File };
        written.UnionWith(Articles.Write(paths.Sources, paths.Output, parts, articles, Atlas.AtlasStep.Texts(notes), translations));
        written.UnionWith(sounds.Write(paths.Output));
        written.UnionWith(PartPictures.Write(paths, parts, meshes));
        written.UnionWith(Output.Models.ModelBundles.Write(paths.Sources, paths.Output, paths.Cache));
        written.UnionWith(Output.Quizzes.QuizContent.Write(paths.Sources, paths.Output, parts, meshes));
        // The interface's language tables ship as they are written; the part-name table is made from the sources.
        Directory.CreateDirectory(Path.Combine(paths.Output, "localization"));
        File.WriteAllText(Path.Combine(paths.Output, NameTable.File), NameTable.Text(parts));
        foreach (var table in tables)
        {
            File.Copy(table, Path.Combine(paths.Output, "localization", Path.GetFileName(table)), overwrite: true);
            written.Add("localization/" + Path.GetFileName(table));
        }
        // Last: the lists point only at files that the steps above have made.
        written.UnionWith(ContentLists.Write(paths.Sources, paths.Output, parts, articles, written, translations));
        notes.Lines.AddRange(translations.Report());
        // Files of an earlier build that this one no longer makes would otherwise linger unlisted.
        foreach (var old in previous.Select(l => l.TrimStart('/')).Where(l => l.Length > 0 && !written.Contains(l)))
        {
            var full = Path.GetFullPath(Path.Combine(paths.Output, old));
            if (full.StartsWith(Path.GetFullPath(paths.Output) + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full))
                File.Delete(full);
        }
        FileList.Write(paths.Output);
        progress.Step("body.glb");
        Directory.CreateDirectory(paths.Cache);
        File.WriteAllText(stampFile, stamp);
        long triangles = parts.Sum(p => (long)meshes[p.Id][0].TriangleCount);
        return new BuildResult(parts.Count, meshed, reused, triangles, false, clock.Elapsed) { Notes = notes.Lines };
    }

    /// <summary>The parts of the body built before, as its part list counts them.</summary>
    static int BuiltCount(string output)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(output, "body", "parts.json")));
        return doc.RootElement.GetArrayLength();
    }

    static bool ListedFilesExist(string output)
    {
        string list = Path.Combine(output, "filelist.txt");
        return File.Exists(list) && File.ReadAllLines(list).Where(l => l.Length > 0).All(l => File.Exists(Path.Combine(output, l.TrimStart('/'))));
    }

    /// <summary>The shipped language tables: content/localization/*.csv.</summary>
    static string[] LanguageTables(string sourcesRoot)
    {
        var folder = Path.Combine(sourcesRoot, "localization");
        return Directory.Exists(folder) ? [.. Directory.EnumerateFiles(folder, "*.csv").Order(StringComparer.Ordinal)] : [];
    }

    /// <summary>The grid cell for a shape: fine enough for its thinnest piece, coarse enough to stay quick.</summary>
    public static float CellSize(Shape shape, float cellsAcross = 240f)
    {
        var (min, max) = shape.Bounds();
        float extent = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        float feature = shape.Steps.Where(s => s.Op == ShapeOp.Add).Min(s => s.Primitive.Feature);
        return Math.Clamp(MathF.Max(feature / 2.5f, extent / cellsAcross), 0.05f, 0.6f);
    }

    /// <summary>
    /// Soft tissue is smooth and large, so it is sampled more coarsely than bone: a long muscle would otherwise
    /// cost as many triangles as a whole hand.
    /// </summary>
    public static float CellSize(SourceEntry entry) => CellSize(entry.Shape, entry.Tissue == "muscle" ? 110f : 240f);

    public static MeshData[] MeshEntry(SourceEntry entry)
    {
        float cell = CellSize(entry);
        var fine = SurfaceNets.Build(entry.Shape, cell);
        if (fine.TriangleCount == 0)
            throw new SourceErrorsException([new SourceError(entry.File, entry.ShapeLine, $"the shape of '{entry.Id}' is empty")]);
        // Edges collapse only where the surface stays closed and no face turns over, and a level leaves a thin part
        // by at most three quarters of a tube's radius, so that no level opens a hole in a vessel or folds a finger
        // bone flat. The written shapes are smooth, so they may go twice as far as a scanned surface.
        float thickness = 2 * Decimation.Thickness(fine.Positions, fine.Indices);
        var lod1 = Decimation.Simplify(fine, cell * LodError1, thickness);
        var lod2 = Decimation.Simplify(lod1, cell * LodError2, thickness);
        return [fine, lod1, lod2];
    }

    static MeshData[]? TryReadCache(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(file));
            int n = r.ReadInt32();
            var levels = new MeshData[n];
            for (int i = 0; i < n; i++) levels[i] = MeshData.Read(r);
            return levels;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or OverflowException or OutOfMemoryException)
        {
            return null; // a damaged cache entry is simply made again
        }
    }

    static void WriteCache(string file, MeshData[] levels)
    {
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        using (var w = new BinaryWriter(File.Create(temp)))
        {
            w.Write(levels.Length);
            foreach (var m in levels) m.Write(w);
        }
        File.Move(temp, file, true);
    }

    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant();
}

/// <summary>The list of every file under the content folder: relative, with "/" separators and a leading "/".</summary>
public static class FileList
{
    public static void Write(string output)
    {
        string list = Path.Combine(output, "filelist.txt");
        var files = Directory.EnumerateFiles(output, "*", SearchOption.AllDirectories)
            .Select(f => "/" + Path.GetRelativePath(output, f).Replace('\\', '/'))
            .Append("/filelist.txt")
            .Distinct()
            .Order(StringComparer.Ordinal);
        File.WriteAllText(list, string.Join("\n", files) + "\n");
    }
}
