/*
 * Checks how path assets and the prefix decorator build one path from several containers, where
 * any part may be empty. Manual supplies fixed paths, and each test compares GetPath with the
 * expected string.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Paths;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Core;

public class PathTests : EngineTest
{
    private static ManualPathSO Manual(string path)
    {
        var p = DataAsset.Create<ManualPathSO>();
        p.path = path;
        return p;
    }

    /// <summary>
    /// Empty parts drop out before joining: a, "", c gives a/c without a doubled slash, and a
    /// leading "" lets /data/app act as the first part.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "a/b/c")]
    [InlineData(new[] { "a", "", "c" }, "a/c")]
    [InlineData(new[] { "/data/app", "x" }, "/data/app/x")] // an absolute first part stays absolute
    [InlineData(new[] { "", "/data/app", "x" }, "/data/app/x")]
    public void A_combiner_joins_its_parts_from_the_first_non_empty_one(string[] parts, string expected)
    {
        var combiner = DataAsset.Create<PathCombinerSO>();
        combiner.paths = [.. parts.Select(p => (IPathContainer)Manual(p))];
        Assert.Equal(expected, combiner.GetPath());
    }

    [Fact]
    public void A_combiner_without_parts_answers_empty_and_logs_it()
    {
        var combiner = DataAsset.Create<PathCombinerSO>();
        // The single container has no reference, so nothing is joined and the logged message ends
        // right after its colon.
        combiner.paths = [new()];
        Assert.Equal("", combiner.GetPath());
        Assert.Contains(Logged, l => l.Message == "combinedPath: ");
    }

    [Fact]
    public void A_prefix_decorator_joins_or_passes_on_either_part()
    {
        // One decorator goes through the states in turn: no part, prefix only, both parts, then an
        // empty prefix.
        var d = SceneManager.ActiveScene.Create("d").AddComponent<PrefixPathDecorator>();
        Assert.Equal("", d.GetPath());
        d.prefixPathContainer = Manual("/root");
        Assert.Equal("/root", d.GetPath());
        d.pathContainer = Manual("file.txt");
        Assert.Equal("/root/file.txt", d.GetPath());
        d.prefixPathContainer = Manual("");
        Assert.Equal("file.txt", d.GetPath());
        d.prefixPathContainer = Manual("");
        d.pathContainer = Manual("/abs/file.txt");
        Assert.Equal("/abs/file.txt", d.GetPath()); // an empty prefix does not strip the root
    }
}
