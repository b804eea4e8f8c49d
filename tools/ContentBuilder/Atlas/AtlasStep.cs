using System.IO.Compression;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>What the atlas step did: lines for the console and the short articles it wrote.</summary>
public sealed class AtlasNotes
{
    public readonly List<string> Lines = [];
    public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
}

/// <summary>The build's atlas step: swaps the built-in body for the atlas's when the build has one.</summary>
public static class AtlasStep
{
    public const string ReportFile = "atlas-report.txt";

    public static IReadOnlyDictionary<string, string> Texts(AtlasNotes notes) => notes.Texts;

    /// <summary>
    /// Puts the atlas's structures into <paramref name="parts"/> and <paramref name="meshes"/> and their articles into
    /// <paramref name="articles"/>. An atlas that cannot be read is said so, and the built-in body stays.
    /// </summary>
    public static AtlasNotes Apply(BuildPaths paths, ref List<Part> parts, ref Dictionary<string, MeshData[]> meshes,
        Dictionary<SourceEntry, string> articles, IBuildProgress progress, IReadOnlyDictionary<string, AtlasText>? texts = null)
    {
        var notes = new AtlasNotes();
        if (paths.Atlas is not { } files) return notes;
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var classes = ClassTable.Read(files);
            var gate = new object();
            int total = -1;
            var groups = AtlasBody.Groups(files, paths.Cache, id =>
            {
                lock (gate)
                {
                    if (total < 0)
                    {
                        using var zip = ZipFile.OpenRead(files.ArchivePath);
                        total = zip.Entries.Count;
                        progress.Start(total + 1);
                    }
                    progress.Step(id);
                }
            });
            // Parts that other content names (a detail model, an extra tab) must stay parts.
            string models = File.Exists(Path.Combine(paths.Sources, "models", "models.json")) ? File.ReadAllText(Path.Combine(paths.Sources, "models", "models.json")) : "";
            bool Named(Part p) => Directory.Exists(Path.Combine(paths.Sources, "articles", "en", "tabs", p.Entry.Id))
                || models.Contains($"\"{p.Id}\"", StringComparison.Ordinal) || models.Contains($"\"{p.Entry.Id}\"", StringComparison.Ordinal);
            var result = AtlasBody.Merge(groups, classes, parts, meshes, Named, articles, texts);
            result.Report.Insert(0, total < 0
                ? $"atlas: its structures from the cache, merged in {clock.Elapsed.TotalSeconds:0.0} s"
                : $"atlas: {total} files read, grouped and simplified in {clock.Elapsed.TotalSeconds:0.0} s");
            var before = meshes;
            foreach (var p in result.Parts.Where(p => !ReferenceEquals(result.Meshes[p.Id], before.GetValueOrDefault(p.Id))))
                p.Source = "atlas";
            foreach (var (entry, article) in result.ArticleOf) articles[entry] = article;
            foreach (var (name, text) in result.Articles) notes.Texts[name] = text;
            parts = result.Parts;
            meshes = result.Meshes;
            notes.Lines.AddRange(result.Report);
            Directory.CreateDirectory(paths.Cache);
            File.WriteAllLines(Path.Combine(paths.Cache, ReportFile), result.Report);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            notes.Lines.Add($"atlas: {files.Folder} could not be read ({e.Message}); the body is the built-in one. ./run.sh atlas fetches the files again.");
        }
        return notes;
    }
}
