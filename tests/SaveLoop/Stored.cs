using System.Globalization;

namespace Vantorelle.SaveLoop;

/// <summary>The names and texts that the loop and the test that kills it share.</summary>
public static class Stored
{
    public const string RoundKey = "saveRound";
    public const string PaddingKey = "savePadding";
    public const string NotePart = "femur";
    public const string CachedFile = "articles/en/saved.txt";

    /// <summary>A text that shows its round throughout: short for the records that pile up (states, quiz runs).</summary>
    public static string Padding(int round) => Repeat(round, 3000);

    /// <summary>
    /// The same, long enough (about a megabyte) that writing it takes a while, for the files that are replaced each
    /// round: a kill then often lands inside the write.
    /// </summary>
    public static string LongPadding(int round) => Repeat(round, 200_000);

    public static string Text(int round) => "version " + round + "\n" + LongPadding(round);

    private static string Repeat(int round, int times) => string.Concat(Enumerable.Repeat(round.ToString(CultureInfo.InvariantCulture) + " ", times));
}
