using System.Text.RegularExpressions;

namespace Vantorelle.Benchmarks;

/// <summary>
/// The content build's figures of the parts' views, for both bodies: how much of every part its view shows past what
/// stays shown when it is found, and how many parts are drawn through what covers them. The builder measures them
/// when it makes a body; here they are read back from its report beside each content folder.
/// </summary>
public static partial class ViewFigures
{
    /// <summary>Prints both bodies' reports; true when a part is seen less than the budget or a body's report is missing.</summary>
    public static bool Print()
    {
        var failed = false;
        // The application's content (the scanned body when the atlas is at hand) and the built-in body the tests build.
        foreach (var folder in new[] { "content", "content-builtin" })
        {
            var report = Path.Combine(Artifacts(), folder + "-cache", "views-report.txt");
            if (!File.Exists(report))
            {
                Console.WriteLine($"views of artifacts/{folder}: not measured, build it first");
                failed = true;
                continue;
            }
            var lines = File.ReadAllLines(report);
            foreach (var line in lines) Console.WriteLine(line);
            failed |= lines.Length == 0 || Below().Match(lines[0]) is not { Success: true } m || m.Groups[1].Value != "0";
        }
        return failed;
    }

    [GeneratedRegex(@"\), (\d+) below it;")]
    private static partial Regex Below();

    private static string Artifacts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorelle.slnx"))) return Path.Combine(dir.FullName, "artifacts");
        return Path.Combine(AppContext.BaseDirectory, "artifacts");
    }
}
