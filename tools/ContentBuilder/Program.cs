/*
 * Turns the command line into one of three runs: fetching the atlas, listing names to speak, or
 * building the content with optional previews. Arguments are read first and the root settled next,
 * since the folders used later hang from it. A fetch returns before the atlas is located; a
 * listing returns before anything is built. Exit code 2 means bad arguments or no root, 1 a failed
 * fetch or source errors, 0 success. Builder reports its steps through one of the two progress
 * classes at the end.
 */
using Spectre.Console;
using Vantorelle.ContentBuilder;
using Vantorelle.ContentBuilder.Output;
using Vantorelle.ContentBuilder.Preview;
using Vantorelle.ContentBuilder.Sources;

// Usage: ContentBuilder [--root DIR] [--force] [--preview DIR] [--list-names] [--fetch-atlas [URL]] [--atlas DIR|none] [--output DIR]
// --atlas says where the atlas is (as ATLAS does); --output builds into another folder than artifacts/content
// (relative to the root), with its cache beside it.
string? root = null, preview = null, atlasSetting = Environment.GetEnvironmentVariable("ATLAS"), outputFolder = null;
bool force = false, listNames = false, fetchAtlas = false;
Uri atlasSource = Vantorelle.ContentBuilder.Atlas.AtlasDownload.Publisher;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option that lacks its value to the default case, so a final "--root"
        // is reported as unknown and returns 2.
        case "--root" when i + 1 < args.Length: root = args[++i]; break;
        case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
        case "--force": force = true; break;
        case "--list-names": listNames = true; break;
        case "--atlas" when i + 1 < args.Length: atlasSetting = args[++i]; break;
        case "--output" when i + 1 < args.Length: outputFolder = args[++i]; break;
        case "--fetch-atlas":
            fetchAtlas = true;
            // The URL is optional: "--fetch-atlas --force" keeps the default source. The address
            // gets exactly one closing slash, because Uri resolution would otherwise replace its
            // last segment.
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                atlasSource = new Uri(args[++i].TrimEnd('/') + "/");
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: ContentBuilder [--root DIR] [--force] [--preview DIR] [--list-names] [--fetch-atlas [URL]] [--atlas DIR|none] [--output DIR]");
            return 2;
    }
}
// A root that was passed in is used without looking for the solution file.
root ??= FindRoot(Directory.GetCurrentDirectory());
if (root == null)
{
    Console.Error.WriteLine("error: no Vantorelle.slnx above the current folder; pass --root");
    return 2;
}
if (fetchAtlas)
{
    // ./run.sh atlas: the three files into atlas/ (ignored by git), with a line of progress per file.
    string folder = Path.Combine(root, "atlas");
    Console.WriteLine($"fetching the atlas from {atlasSource} into {folder}");
    string last = "";
    var problem = await Vantorelle.ContentBuilder.Atlas.AtlasDownload.FetchAsync(atlasSource, folder, (file, received, total) =>
    {
        // A missing or zero total shows only the megabytes received, which also avoids dividing by
        // zero; 1572864 of 6291456 bytes gives " 25% of 6.0 MB".
        string line = total is { } t && t > 0 ? $"{file}: {received * 100 / t,3}% of {t / 1048576.0:0.0} MB" : $"{file}: {received / 1048576.0:0.0} MB";
        if (line == last) return;
        last = line;
        // The carriage return rewrites the same console line, and the padding wipes what a longer
        // text left there.
        Console.Write("\r" + line.PadRight(60));
    });
    Console.WriteLine();
    if (problem != null)
    {
        Console.Error.WriteLine("error: " + problem + ". The built-in body still works.");
        return 1;
    }
    Console.WriteLine("the atlas is in atlas/: the next build takes the body from it (ATLAS=none keeps the built-in one)");
    return 0;
}
var atlas = Vantorelle.ContentBuilder.Atlas.AtlasFiles.Locate(root, atlasSetting, out var atlasChoice);
// Trailing slashes go so that the cache lands beside the output: "out/" gives "out" and
// "out-cache", not "out/-cache".
string outputRoot = Path.GetFullPath(outputFolder ?? Path.Combine("artifacts", "content"), root).TrimEnd('/', '\\');
var paths = new BuildPaths(Path.Combine(root, "content"), outputRoot, outputRoot + "-cache", atlas);
try
{
    if (listNames)
    {
        // For the sound script: the names to speak, without building anything.
        var output = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        foreach (var line in Sounds.NameLines(Builder.ReadParts(paths.Sources).Select(p => p.Entry))) output.WriteLine(line);
        // The writer is never disposed, so without this flush its buffered lines would be lost.
        output.Flush();
        return 0;
    }
    BuildResult result;
    if (AnsiConsole.Profile.Capabilities.Interactive)
    {
        // The compiler can't see that Start runs the lambda before returning, hence the
        // placeholder.
        result = null!;
        AnsiConsole.Progress().Start(ctx =>
        {
            var task = ctx.AddTask("body");
            result = Builder.Run(paths, new ConsoleProgress(task), force);
            // Fills the bar even if fewer steps were reported than announced.
            task.Value = task.MaxValue;
        });
    }
    else
    {
        result = Builder.Run(paths, new QuietProgress(), force);
    }
    Console.WriteLine($"content: {atlasChoice}");
    foreach (var note in result.Notes) Console.WriteLine(note);
    Console.WriteLine(result.UpToDate
        ? $"content: up to date ({result.Parts} parts, {result.Elapsed.TotalMilliseconds:0} ms)"
        : $"content: {result.Parts} parts, {result.Meshed} meshed, {result.Reused} from cache, {result.Triangles:N0} triangles, {result.Elapsed.TotalSeconds:0.0} s");
    if (preview != null)
    {
        // Previews read the mesh from the output folder, so they are drawn after an up-to-date run
        // too.
        PreviewRenderer.RenderAll(Path.Combine(paths.Output, "body", "body.glb"), preview);
        Console.WriteLine($"previews in {preview}");
    }
    return 0;
}
catch (SourceErrorsException e)
{
    foreach (var error in e.Errors) Console.Error.WriteLine(error);
    return 1;
}

// Climbs from the given folder and returns the nearest one holding the solution file, or null past
// the drive's root.
static string? FindRoot(string dir)
{
    for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vantorelle.slnx"))) return d.FullName;
    return null;
}

/// <summary>
/// Start sets the bar's length and each Step adds one, so the bar is full after as many steps as
/// announced.
/// </summary>
sealed class ConsoleProgress(ProgressTask task) : IBuildProgress
{
    public void Start(int total) => task.MaxValue = total;
    public void Step(string what)
    {
        task.Description = what;
        task.Increment(1);
    }
}

sealed class QuietProgress : IBuildProgress
{
    public void Start(int total) { }
    public void Step(string what) { }
}
