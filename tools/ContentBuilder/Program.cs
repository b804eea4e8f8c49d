using Spectre.Console;
using Vantorelle.ContentBuilder;
using Vantorelle.ContentBuilder.Output;
using Vantorelle.ContentBuilder.Preview;
using Vantorelle.ContentBuilder.Sources;

// Usage: ContentBuilder [--root DIR] [--force] [--preview DIR] [--list-names]
string? root = null, preview = null;
bool force = false, listNames = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--root" when i + 1 < args.Length: root = args[++i]; break;
        case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
        case "--force": force = true; break;
        case "--list-names": listNames = true; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: ContentBuilder [--root DIR] [--force] [--preview DIR] [--list-names]");
            return 2;
    }
}
root ??= FindRoot(Directory.GetCurrentDirectory());
if (root == null)
{
    Console.Error.WriteLine("error: no Vantorelle.slnx above the current folder; pass --root");
    return 2;
}
var atlas = Vantorelle.ContentBuilder.Atlas.AtlasFiles.Locate(root, Environment.GetEnvironmentVariable("ATLAS"), out var atlasChoice);
var paths = new BuildPaths(
    Path.Combine(root, "content"), Path.Combine(root, "artifacts", "content"), Path.Combine(root, "artifacts", "content-cache"), atlas);
try
{
    if (listNames)
    {
        // For the sound script: the names to speak, without building anything.
        var output = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        foreach (var line in Sounds.NameLines(Builder.ReadParts(paths.Sources).Select(p => p.Entry))) output.WriteLine(line);
        output.Flush();
        return 0;
    }
    BuildResult result;
    if (AnsiConsole.Profile.Capabilities.Interactive)
    {
        result = null!;
        AnsiConsole.Progress().Start(ctx =>
        {
            var task = ctx.AddTask("body");
            result = Builder.Run(paths, new ConsoleProgress(task), force);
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

static string? FindRoot(string dir)
{
    for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vantorelle.slnx"))) return d.FullName;
    return null;
}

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
