/*
 * Pins down the small collection helpers: emptiness checks, moving, trimming, bounds, text output,
 * duplicates and shuffling, plus the messages of two exception types. The tests are independent
 * and call the extension methods directly on short lists. The engine base class is needed for the
 * scene used by the destroyed component and for the captured log.
 */
using Xunit;
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;

namespace Vantorelle.Framework.Tests.Utilities;

public class CollectionTests : EngineTest
{
    private sealed class Marker : Component { }

    /// <summary>
    /// The overload is picked at compile time from the declared type, so the same content can give
    /// different answers: an empty list seen as ICollection is empty, while an empty HashSet is
    /// not.
    /// </summary>
    [Fact]
    public void EmptinessFollowsTheDeclaredType()
    {
        Assert.True(((List<int>?)null).isNullOrEmpty());
        Assert.True(new List<int>().isNullOrEmpty());
        // The number of elements counts, not their values, so one null element makes the list
        // non-empty.
        Assert.False(new List<string?> { null }.isNullOrEmpty());
        Assert.True("".isNullOrEmpty());
        Assert.False(" ".isNullOrEmpty());
        Assert.True(((string?)null).isNullOrEmpty());
        Assert.True(Array.Empty<string>().isNullOrEmpty());
        // Dictionaries, sets and byte arrays are only tested for being absent.
        Assert.False(new Dictionary<string, int>().isNullOrEmpty());
        Assert.False(new HashSet<int>().isNullOrEmpty());
        Assert.False(Array.Empty<byte>().isNullOrEmpty());
        Assert.True(((byte[]?)null).isNullOrEmpty());
        Assert.True(((ICollection<int>)new List<int>()).isNullOrEmpty());
        // Values equal to their type's default count as empty.
        Assert.True(0.isNullOrEmpty());
        Assert.True(Vector3.Zero.isNullOrEmpty());
        Assert.False(1.isNullOrEmpty());
    }

    [Fact]
    public void ADestroyedComponentCountsAsEmpty()
    {
        var marker = SceneManager.ActiveScene.Create("a").AddComponent<Marker>();
        Assert.False(marker.isNullOrEmpty());
        EngineObject.DestroyImmediate(marker.Object);
        Assert.True(marker.isNullOrEmpty());
    }

    /// <summary>
    /// The target index refers to the list before the removal. Moving 0 to 2 in "abc" takes out a,
    /// and c has slid to index 1, so a goes in there: "bac". A target equal to the count, 3,
    /// appends.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "abc")]
    [InlineData(2, 0, "cab")]
    [InlineData(0, 2, "bac")]
    [InlineData(0, 3, "bca")]
    public void MovePutsTheElementInFrontOfTheTarget(int from, int to, string expected)
    {
        var list = new List<char>("abc");
        list.Move(from, to);
        Assert.Equal(expected, new string([.. list]));
    }

    [Fact]
    public void TrimBoundsAndText()
    {
        var list = new List<string> { "", "a", "", "b", "" };
        list.Trim();
        // Only empty entries at the two ends go; the one between a and b stays.
        Assert.Equal(["a", "", "b"], list);
        Assert.False(((List<int>?)null!).IsIndexWithinBounds(-1));
        Assert.False(new List<int> { 1 }.IsIndexWithinBounds(1));
        Assert.Equal("\n1\n2", new List<int> { 1, 2 }.AsString());
        Assert.True(new List<int> { 1, 2, 1 }.ContainsDoubles());
        Assert.False(new List<int> { 1, 2, 3 }.ContainsDoubles());
        var withNulls = new List<string?> { "a", null, "b", null };
        withNulls.RemoveEmptyIndexes();
        Assert.Equal(["a", "b"], withNulls);
    }

    [Fact]
    public void DebugLogListOnOneLine()
    {
        new List<string> { "x", "y" }.DebugLogList("start", false);
        // With false, the header and all items arrive as a single log entry joined by line breaks.
        Assert.Contains(Logged, e => e.Message == "-Logging List: start\n-x\n-y");
    }

    [Fact]
    public void ShuffleTracksTheElement()
    {
        // Repeated because one shuffle could pass by luck. The list starts with each value equal
        // to its index, so element 3 can be found again by value, and sorting it back shows
        // nothing was lost or doubled.
        for (var round = 0; round < 50; round++)
        {
            var list = Enumerable.Range(0, 10).ToList();
            var at = list.ShuffleReturnNewIndexPosition(3);
            Assert.Equal(3, list[at]);
            Assert.Equal(Enumerable.Range(0, 10), list.Order());
        }
    }

    [Fact]
    public void ExceptionsKeepMessageAndInner()
    {
        var inner = new InvalidOperationException("inner");
        var e = new HTTPErrorException("outer", inner);
        Assert.Equal("outer", e.Message);
        Assert.Same(inner, e.InnerException);
        Assert.Equal("", new EmptyDataGottenException("x").GetLocalizedErrorMessage());
    }
}
