using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// The build's check that the surfaces are closed: the open edges of every part, at each of its levels, so that
/// a hole shows in the report whichever level the viewer draws.
/// </summary>
public static class OpenEdgeCheck
{
    /// <summary>The parts with any open edge, with the open edges of each of their levels, in the parts' order.</summary>
    public static List<(string Id, int[] Edges)> Find(IEnumerable<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        var list = parts.Where(p => meshes[p.Id].Length > 0 && meshes[p.Id][0].TriangleCount > 0).ToList();
        var found = new (string Id, int[] Edges)?[list.Count];
        Parallel.For(0, list.Count, i =>
        {
            var edges = meshes[list[i].Id].Select(m => m.OpenEdges()).ToArray();
            if (edges.Any(e => e > 0)) found[i] = (list[i].Id, edges);
        });
        return [.. found.OfType<(string, int[])>()];
    }

    /// <summary>The report's line: how many parts have holes, and each of them with its open edges per level.</summary>
    public static string Report(IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        var open = Find(parts, meshes);
        string line = $"closed: {open.Count} of {parts.Count} parts have holes";
        if (open.Count == 0) return line;
        return line + ": " + string.Join(", ", open.Select(o => $"{o.Id} ({string.Join("/", o.Edges)} open edges)"));
    }
}
