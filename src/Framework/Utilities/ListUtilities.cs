using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

/// <summary>In-place shuffles of lists.</summary>
public static class ListUtilities
{
    /// <summary>A Fisher-Yates shuffle from the end, drawn from the application's random source.</summary>
    public static void Shuffle<T>(this List<T> list) => ShuffleReturnNewIndexPosition(list, -1);

    /// <summary>Shuffles like <see cref="Shuffle{T}"/> and returns where the element at <paramref name="indexToTrack"/> ended up.</summary>
    public static int ShuffleReturnNewIndexPosition<T>(this List<T> list, int indexToTrack)
    {
        var random = Services.Random;
        var tracked = indexToTrack;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
            if (tracked == k) tracked = n;
            else if (tracked == n) tracked = k;
        }
        return tracked;
    }
}
