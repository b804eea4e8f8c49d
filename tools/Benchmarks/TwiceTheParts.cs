using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Vantorelle.Desktop.Hosting;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;

namespace Vantorelle.Benchmarks;

/// <summary>
/// How the work grows with the body: the same figures (start-up, hiding every other part, a search keystroke), each
/// taken in two fresh processes of which the faster counts, over the shipped content and over a copy of it whose body
/// holds every part twice (the twin of each part stands beside it, with its own name in the tables and the search
/// lists).
/// </summary>
public static class TwiceTheParts
{
    private const string Mark = "GROWTH ";
    private const string Twin = "_twin";

    /// <summary>Runs both processes and prints the ratios; false when one is over its budget or did not run.</summary>
    public static bool Measure(Action<string, double, double> ratio)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        var twice = Directory.CreateTempSubdirectory("vantorelle-twice-");
        try
        {
            var parts = Double(shipped, twice.FullName);
            // Each body in two fresh processes, in turn, and the faster of each figure kept: hiding every other part of
            // the same body took from 0.7 to 1.5 ms from one process to the next.
            var runs = new[] { shipped, twice.FullName, shipped, twice.FullName }.Select(Run).ToList();
            var one = Faster(runs[0], runs[2]);
            var two = Faster(runs[1], runs[3]);
            if (one is null || two is null) return false;
            Console.WriteLine($"twice the parts ({parts:N0} and {parts * 2:N0}), the faster of two fresh processes each:");
            var names = new[] { "start-up (process start to the first frame with the body)", "hiding every other part", "a search keystroke" };
            for (var i = 0; i < names.Length; i++)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: {1:0.0} and {2:0.0} ms", names[i], one[i], two[i]));
                ratio("  " + names[i], two[i] / one[i], 2.3);
            }
            return true;
        }
        finally
        {
            try { twice.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>In the child process: the three figures in milliseconds, on one line for the parent.</summary>
    public static int Child(DesktopHost host, double startSeconds)
    {
        var hide = HideOthers(host);
        var (search, _) = BodyFigures.SearchKeystroke(host);
        Console.WriteLine($"{BodyFigures.Parts().Count} parts ({BodyFigures.Parts().Count(p => p.Object.ActiveInHierarchy)} shown)");
        Console.WriteLine(Mark + string.Join(' ', new[] { startSeconds * 1000, hide, search }.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        return 0;
    }

    /// <summary>The lower of each figure of two runs, or null when either did not run.</summary>
    private static double[]? Faster(double[]? a, double[]? b) =>
        a is null || b is null ? null : a.Zip(b, Math.Min).ToArray();

    private static double[]? Run(string content)
    {
        var (code, lines) = BodyRuns.Run([BodyRuns.GrowthArgument, content], echo: false);
        var line = lines.FirstOrDefault(l => l.StartsWith(Mark, StringComparison.Ordinal));
        Console.WriteLine($"  over {content}: {lines.FirstOrDefault(l => l.Contains(" parts (", StringComparison.Ordinal))}");
        if (code == 0 && line is not null)
            return line[Mark.Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Console.Error.WriteLine($"The growth figures did not run over {content} ({code}).");
        return null;
    }

    /// <summary>
    /// The median time of hiding every part but one (as the option does), each undone again outside the timing. It
    /// takes a millisecond or two, so it is taken more often than the frame figures.
    /// </summary>
    private static double HideOthers(DesktopHost host)
    {
        var commands = CommandManager.Instance!;
        var parts = BodyFigures.Parts().Where(p => p.Object.ActiveInHierarchy).ToList();
        var times = new List<double>();
        // The first are not timed: the first hidings of a process also compile its code, and they come down to their
        // steady time (from about 2 ms to about 0.5 with the shipped body) only after ten or more.
        const int untimed = 30, timed = 40;
        for (var i = 0; i < untimed + timed; i++)
        {
            var part = parts[i * parts.Count / (untimed + timed)];
            var command = new SetSelectionOptionCommand(part, BodyPartBuilder.HideOthersOption, part.currentActiveSelectionOption);
            var t = Stopwatch.GetTimestamp();
            commands.AddAndInvokeCommand(command);
            if (i >= untimed) times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            BodyFigures.Frames(host, 2);
            commands.UndoLastCommand();
            BodyFigures.Frames(host, 2);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// A content folder like the shipped one whose body holds every part twice; the files that do not name parts are
    /// linked, not copied. Returns the number of parts of the shipped body.
    /// </summary>
    private static int Double(string shipped, string folder)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            var name = Path.GetFileName(entry);
            if (name is "body" or "localization" or "search") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(folder, name), entry);
            else File.CreateSymbolicLink(Path.Combine(folder, name), entry);
        }

        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "body", "parts.json")))!.AsArray();
        // The twins stand to the body's side, clear of it.
        var shift = 2 * rows.Max(r => Math.Abs(r!["bounds"]!["max"]![0]!.GetValue<double>()));
        var twins = new JsonArray();
        foreach (var row in rows)
        {
            var twin = row!.DeepClone();
            twin["id"] = twin["id"]!.GetValue<string>() + Twin;
            twin["node"] = twin["node"]!.GetValue<string>() + Twin;
            foreach (var key in new[] { "min", "max" }) twin["bounds"]![key]![0] = twin["bounds"]![key]![0]!.GetValue<double>() + shift;
            twin["view"]!["position"]![0] = twin["view"]!["position"]![0]!.GetValue<double>() + shift;
            twins.Add(twin);
        }
        var count = rows.Count;
        foreach (var twin in twins) rows.Add(twin!.DeepClone());
        Directory.CreateDirectory(Path.Combine(folder, "body"));
        File.WriteAllText(Path.Combine(folder, "body", "parts.json"), rows.ToJsonString());

        // The body's file: a twin node beside every part node, drawing the same mesh (glTF's x is the engine's).
        var model = ModelRoot.Load(Path.Combine(shipped, "body", "body.glb"));
        foreach (var group in model.DefaultScene.VisualChildren.SelectMany(root => root.VisualChildren).ToList())
            foreach (var node in group.VisualChildren.Where(n => n.Mesh is not null).ToList())
            {
                var twin = group.CreateNode(node.Name + Twin);
                // A mesh of its own over the same data, so that the twin is read, uploaded and simplified as a part of its own.
                var mesh = model.CreateMesh(node.Mesh.Name + Twin);
                foreach (var source in node.Mesh.Primitives)
                {
                    var primitive = mesh.CreatePrimitive();
                    foreach (var (attribute, accessor) in source.VertexAccessors) primitive.SetVertexAccessor(attribute, accessor);
                    primitive.SetIndexAccessor(source.IndexAccessor);
                    primitive.Material = source.Material;
                }
                twin.Mesh = mesh;
                twin.LocalMatrix = node.LocalMatrix * Matrix4x4.CreateTranslation((float)shift, 0, 0);
            }
        model.SaveGLB(Path.Combine(folder, "body", "body.glb"));

        Directory.CreateDirectory(Path.Combine(folder, "localization"));
        foreach (var table in Directory.EnumerateFiles(Path.Combine(shipped, "localization")))
        {
            var lines = File.ReadAllLines(table).ToList();
            if (Path.GetFileName(table) == "body-parts.csv")
                lines.AddRange(lines.Skip(1).Select(l => l[..l.IndexOf(';')] + Twin + l[l.IndexOf(';')..]).ToList());
            File.WriteAllLines(Path.Combine(folder, "localization", Path.GetFileName(table)), lines);
        }

        foreach (var language in Directory.EnumerateDirectories(Path.Combine(shipped, "search")))
        {
            var target = Path.Combine(folder, "search", Path.GetFileName(language));
            Directory.CreateDirectory(target);
            foreach (var list in Directory.EnumerateFiles(language))
            {
                var json = JsonNode.Parse(File.ReadAllText(list))!;
                if (Path.GetFileName(list) == "names.json")
                    foreach (var category in json["items"]!.AsArray())
                    {
                        var items = category!["item"]!.AsArray();
                        foreach (var item in items.ToList())
                        {
                            var twin = item!.DeepClone();
                            twin["id"] = twin["id"]!.GetValue<string>() + Twin;
                            items.Add(twin);
                        }
                    }
                File.WriteAllText(Path.Combine(target, Path.GetFileName(list)), json.ToJsonString());
            }
        }
        return count;
    }
}
