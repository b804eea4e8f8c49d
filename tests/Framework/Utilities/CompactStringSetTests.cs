/*
 * Tests a string set for exact, ordinal membership and for keeping its entries while it grows. One
 * test uses strings chosen to be confused with each other, the other uses sheer volume.
 */
using Vantorelle.Framework.Utilities;
using Xunit;

namespace Vantorelle.Framework.Tests.Utilities;

public sealed class CompactStringSetTests
{
    [Fact]
    public void ItHoldsExactlyTheStringsAddedComparedOrdinally()
    {
        var set = new CompactStringSet();
        // The two lone surrogates would both become U+FFFD in plain UTF-8 and collapse into one
        // entry. The empty string is a valid member, unlike null below.
        string[] added = ["/articles/en/femur.txt", "/articles/en/Femur.txt", "", "/images/corazón.png", "/articles/ja/大腿骨.txt",
            "a\uD800b", "a\uDC00b", new string('x', 600)];
        foreach (var s in added) Assert.True(set.Add(s), s);
        foreach (var s in added) Assert.False(set.Add(s), "added twice: " + s);

        Assert.Equal(added.Length, set.Count);
        foreach (var s in added) Assert.True(set.Contains(s), s);
        // Case, a trailing blank, a prefix, a lone surrogate that UTF-8 would have replaced like the others, null.
        foreach (var s in new[] { "/articles/en/FEMUR.txt", "/articles/en/femur.txt ", "/articles/en/femur", "a\uD801b", "a\uFFFDb", new string('x', 599), null })
            Assert.False(set.Contains(s), s);
        // Both sides are sorted because the set's enumeration order is not part of what is
        // checked.
        Assert.Equal(added.Order(StringComparer.Ordinal), set.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ItKeepsEveryEntryAsItGrows()
    {
        var set = new CompactStringSet();
        for (var i = 0; i < 20_000; i++) set.Add($"/metadata/part_{i}.json");
        Assert.Equal(20_000, set.Count);
        Assert.All(Enumerable.Range(0, 20_000), i => Assert.True(set.Contains($"/metadata/part_{i}.json")));
        // The first number past the end shares its long prefix with stored entries, yet must be
        // absent.
        Assert.False(set.Contains("/metadata/part_20000.json"));
    }
}
