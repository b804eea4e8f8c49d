using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>
/// Triangle geometry in the mesh's own space: positions with optional normals, texture coordinates and colours per
/// vertex, and one or more submeshes of triangle indices. Front faces run clockwise seen from the front (left-handed),
/// so a face normal is Cross(b - a, c - a). Every change bumps <see cref="Version"/>, by which the GPU copy and the
/// ray-picking tree know to rebuild. Arrays handed in are copied, and the spans handed out are read-only, so the
/// mesh only changes through its methods.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private MaterialColor[] _colors = [];
    private int[][] _submeshes = [[]];
    private Bounds _bounds;

    // Guards the swap of arrays against a picking tree that is being built on another thread.
    internal readonly Lock gate = new();
    internal MeshBvh? bvh;
    // Held while the picking tree is built, so that two first queries build it once.
    internal readonly Lock buildGate = new();
    // Grows only when positions or triangles change: what the picking tree depends on.
    private int _shapeVersion;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Grows with every change of the geometry.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>One normal per vertex, or empty.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>One texture coordinate per vertex (origin bottom left), or empty.</summary>
    public ReadOnlySpan<Vector2> Uv => _uv;

    /// <summary>One colour per vertex, or empty.</summary>
    public ReadOnlySpan<MaterialColor> Colors => _colors;

    public bool HasNormals => _normals.Length > 0;
    public bool HasUv => _uv.Length > 0;
    public bool HasColors => _colors.Length > 0;

    /// <summary>The box around the vertices in the mesh's space; recalculated by <see cref="SetVertices"/>, or set by hand.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            Changed();
        }
    }

    /// <summary>How many index lists the mesh has (at least one); setting it adds empty ones or drops the last.</summary>
    public int SubMeshCount
    {
        get => _submeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _submeshes.Length) return;
            var next = new int[value][];
            for (var i = 0; i < value; i++) next[i] = i < _submeshes.Length ? _submeshes[i] : [];
            Swap(() => _submeshes = next, shape: true);
        }
    }

    /// <summary>Triangles over all submeshes.</summary>
    public int TriangleCount
    {
        get
        {
            var count = 0;
            foreach (var s in _submeshes) count += s.Length / 3;
            return count;
        }
    }

    /// <summary>The index list of one submesh, three per triangle.</summary>
    public ReadOnlySpan<int> GetTriangles(int submesh) => _submeshes[submesh];

    /// <summary>The number of the first triangle of a submesh in the whole mesh's triangle numbering (submesh 0 first).</summary>
    public int GetFirstTriangle(int submesh)
    {
        var first = 0;
        for (var i = 0; i < submesh; i++) first += _submeshes[i].Length / 3;
        return first;
    }

    /// <summary>
    /// Replaces the positions and recalculates the bounds. A different vertex count drops the normals, texture
    /// coordinates, colours and triangles, which no longer fit.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        var copy = vertices.ToArray();
        Swap(() =>
        {
            if (copy.Length != _vertices.Length)
            {
                _normals = [];
                _uv = [];
                _colors = [];
                _submeshes = new int[_submeshes.Length][];
                for (var i = 0; i < _submeshes.Length; i++) _submeshes[i] = [];
            }
            _vertices = copy;
            _bounds = BoundsOf(copy);
        }, shape: true);
    }

    /// <summary>Replaces the normals: one per vertex, or none.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckPerVertex(normals.Length, nameof(normals));
        var copy = normals.ToArray();
        Swap(() => _normals = copy);
    }

    /// <summary>Replaces the texture coordinates: one per vertex, or none.</summary>
    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        CheckPerVertex(uv.Length, nameof(uv));
        var copy = uv.ToArray();
        Swap(() => _uv = copy);
    }

    /// <summary>Replaces the vertex colours: one per vertex, or none.</summary>
    public void SetColors(ReadOnlySpan<MaterialColor> colors)
    {
        CheckPerVertex(colors.Length, nameof(colors));
        var copy = colors.ToArray();
        Swap(() => _colors = copy);
    }

    /// <summary>Replaces the triangles of one submesh; every index must name a vertex. Grows the submesh count to fit.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int submesh = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {_vertices.Length} vertices.", nameof(indices));
        var copy = indices.ToArray();
        Swap(() =>
        {
            if (submesh >= _submeshes.Length)
            {
                var next = new int[submesh + 1][];
                for (var i = 0; i < next.Length; i++) next[i] = i < _submeshes.Length ? _submeshes[i] : [];
                _submeshes = next;
            }
            else
            {
                _submeshes = (int[][])_submeshes.Clone();
            }
            _submeshes[submesh] = copy;
        }, shape: true);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var indices in _submeshes)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Swap(() => _normals = normals);
    }

    /// <summary>Empties the mesh: no vertices, one empty submesh.</summary>
    public void Clear() => Swap(() =>
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _submeshes = [[]];
        _bounds = default;
    }, shape: true);

    /// <summary>
    /// A new mesh that takes the given arrays as they are, without copies: for a loader whose freshly read arrays
    /// nobody else holds (a body of millions of triangles would otherwise be held twice while it loads).
    /// </summary>
    internal static Mesh Adopt(string name, Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
        var mesh = new Mesh(name) { _vertices = vertices, _submeshes = [triangles], _bounds = BoundsOf(vertices) };
        if (normals is not null) { mesh.CheckPerVertex(normals.Length, nameof(normals)); mesh._normals = normals; }
        if (uv is not null) { mesh.CheckPerVertex(uv.Length, nameof(uv)); mesh._uv = uv; }
        return mesh;
    }

    /// <summary>The positions and index lists as they are now, taken together so that a builder on another thread sees one state.</summary>
    internal (int ShapeVersion, Vector3[] Vertices, int[][] Submeshes) Snapshot()
    {
        lock (gate) return (_shapeVersion, _vertices, _submeshes);
    }

    internal int ShapeVersion => Volatile.Read(ref _shapeVersion);

    /// <summary>
    /// Every array of the mesh as it is now, taken together. A change always swaps in new arrays and never writes into
    /// the old ones, so a reader may keep these without copying them.
    /// </summary>
    internal (int Version, Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, MaterialColor[] Colors, int[][] Submeshes) Arrays()
    {
        lock (gate) return (Version, _vertices, _normals, _uv, _colors, _submeshes);
    }

    private void CheckPerVertex(int length, string name)
    {
        if (length != 0 && length != _vertices.Length)
            throw new ArgumentException($"Expected {_vertices.Length} values (one per vertex) or none, got {length}.", name);
    }

    private void Swap(Action change, bool shape = false)
    {
        lock (gate)
        {
            change();
            Version++;
            if (shape) _shapeVersion++;
        }
    }

    private void Changed()
    {
        lock (gate) Version++;
    }

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }
}
