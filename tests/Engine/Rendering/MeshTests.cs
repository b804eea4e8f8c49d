/*
 * Walks one mesh through its setters to check version counting, submesh bookkeeping, input checks,
 * and what is dropped when the vertex count changes.
 */
using System.Numerics;
using Vantorelle.Engine.Rendering;
using Xunit;

namespace Vantorelle.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Geometry_changes_bump_the_version_and_a_new_vertex_count_drops_what_no_longer_fits()
    {
        var mesh = new Mesh();
        var version = mesh.Version;
        // Clockwise as seen from -Z looking along +Z: the front faces the viewer, so the normal points to -Z.
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 2)]);
        mesh.SetTriangles([0, 1, 2]);
        mesh.SetTriangles([1, 3, 2], 1);
        mesh.RecalculateNormals();
        mesh.SetUv(new Vector2[4]);
        // Five calls changed the geometry since the first reading, and each must add at least one.
        Assert.True(mesh.Version >= version + 5);
        Assert.Equal((2, 2), (mesh.SubMeshCount, mesh.TriangleCount));
        // Triangles are numbered across submeshes: submesh 0 holds one, so submesh 1 starts at 1.
        Assert.Equal(1, mesh.GetFirstTriangle(1));
        // Vertex 0 belongs to the first triangle alone, so the tilted second one cannot bend its
        // normal.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 2), mesh.Bounds.Max);

        // With four vertices, index 4 is out of range, two indices make no whole triangle, and
        // three normals do not match.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[3]));

        var before = mesh.Version;
        mesh.SetVertices(new Vector3[3]);
        Assert.True(mesh.Version > before);
        Assert.False(mesh.HasNormals || mesh.HasUv);
        Assert.Equal(0, mesh.TriangleCount);
        Assert.Equal(2, mesh.SubMeshCount);
    }
}
