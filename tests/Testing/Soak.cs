namespace Vantorelle.Testing;

/// <summary>
/// Length, seed and figures of the seeded endurance runs: short in every test run, long under "./run.sh soak"
/// (VANTORELLE_SOAK=long). The same seed (VANTORELLE_SOAK_SEED) repeats a run step for step.
/// </summary>
public static class Soak
{
    /// <summary>The trait that "./run.sh soak" selects: [Trait(Soak.Trait, Soak.Category)].</summary>
    public const string Trait = "Category";
    public const string Category = "Soak";

    public static bool Long => Environment.GetEnvironmentVariable("VANTORELLE_SOAK") == "long";

    /// <summary>How many steps to take: the short count in a test run, the full count in the long one.</summary>
    public static int Count(int short_, int full) => Long ? full : short_;

    public static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("VANTORELLE_SOAK_SEED"), out var seed) ? seed : 20261229;

    private static readonly Lock Gate = new();

    /// <summary>Records one figure of a run ("random input: 100000 events, 412 MB at the end"); "./run.sh soak" prints them.</summary>
    public static void Report(string figure)
    {
        var file = Environment.GetEnvironmentVariable("VANTORELLE_SOAK_REPORT");
        if (string.IsNullOrEmpty(file)) return;
        lock (Gate) File.AppendAllText(file, figure + Environment.NewLine);
    }
}
