using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;

namespace Vantorelle.Desktop.Rendering;

/// <summary>
/// Every drawn mesh in one vertex buffer and one index buffer behind one vertex array, so that a whole group of
/// objects goes to the GPU in a single multi-draw. Each renderer gets its own stretch of both buffers, with its object
/// number in every vertex: GL 3.3 has no per-draw number a shader could read, and this lets objects with different
/// transforms and colours share one call. A stretch holds the mesh and, once they are built, its coarser levels.
/// </summary>
internal sealed unsafe class GpuGeometry : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Color;
        public uint Object;
    }

    /// <summary>One level of detail inside a slot: where its indices start (in indices) and how many there are.</summary>
    public readonly record struct Level(int FirstIndex, int IndexCount);

    /// <summary>The GPU stretch of one renderer.</summary>
    public sealed class Slot
    {
        public required MeshRenderer Renderer;
        public required int Object;
        public Mesh? Mesh;
        public int MeshVersion = -1;
        public MeshLodSet? Lods;
        public int VertexStart, VertexCapacity;
        public int IndexStart, IndexCapacity;
        /// <summary>A second stretch for coarser levels that did not fit the room left beside the mesh; empty otherwise.</summary>
        public int LevelVertexStart, LevelVertexCapacity;
        public int LevelIndexStart, LevelIndexCapacity;
        public Level[] Levels = [];
        public int[] LevelTriangles = [];
        public long SeenFrame;
    }

    private static readonly int VertexSize = Marshal.SizeOf<Vertex>();

    private readonly GL _gl;
    private readonly Dictionary<MeshRenderer, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _freeObjects = new();
    private readonly List<MeshRenderer> _gone = [];
    private int _vertexCapacity, _indexCapacity, _vertexUsed, _indexUsed, _wasted;
    private int _objectCount;
    private Vertex[] _vertexScratch = [];
    private uint[] _indexScratch = [];

    public GpuGeometry(GL gl)
    {
        _gl = gl;
        Vao = gl.GenVertexArray();
        Vbo = gl.GenBuffer();
        Ibo = gl.GenBuffer();
        Grow(1 << 16, 1 << 18, copy: false);
    }

    public uint Vao { get; }
    public uint Vbo { get; private set; }
    public uint Ibo { get; private set; }

    /// <summary>How many object numbers are in use, the size the object table must have.</summary>
    public int ObjectCount => _objectCount;

    /// <summary>Bumped when anything uploaded changed, so that a kept picture is known to be stale.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<Slot> Slots => _slots.Values;

    /// <summary>Brings the buffers up to date with the active mesh renderers; drops the slots of those that left.</summary>
    public void Sync(IReadOnlyList<Renderer> renderers, long frame, MeshLodCache lods)
    {
        Reserve(renderers);
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer mr) continue;
            if (!_slots.TryGetValue(mr, out var slot))
            {
                slot = new Slot { Renderer = mr, Object = _freeObjects.Count > 0 ? _freeObjects.Pop() : _objectCount++ };
                _slots[mr] = slot;
                Version++;
            }
            slot.SeenFrame = frame;
            var mesh = mr.Mesh;
            var set = mesh is null ? null : lods.For(mesh);
            if (!ReferenceEquals(mesh, slot.Mesh) || (mesh is not null && mesh.Version != slot.MeshVersion) || !ReferenceEquals(set, slot.Lods))
                Upload(slot, mesh, set);
        }
        foreach (var (renderer, slot) in _slots)
            if (slot.SeenFrame != frame) _gone.Add(renderer);
        foreach (var renderer in _gone)
        {
            var slot = _slots[renderer];
            _wasted += slot.VertexCapacity + slot.LevelVertexCapacity;
            _freeObjects.Push(slot.Object);
            _slots.Remove(renderer);
            Version++;
        }
        _gone.Clear();
        // Stretches left by removed or grown meshes are reclaimed all at once when they are most of the buffer.
        if (_wasted > 1 << 16 && _wasted > _vertexUsed / 2)
        {
            _vertexUsed = _indexUsed = _wasted = 0;
            foreach (var slot in _slots.Values)
            {
                slot.VertexCapacity = slot.IndexCapacity = slot.LevelVertexCapacity = slot.LevelIndexCapacity = 0;
                Upload(slot, slot.Mesh, slot.Lods);
            }
        }
    }

    /// <summary>
    /// Grows the buffers once for all the meshes that arrive in this frame: growing one mesh at a time would double
    /// them step by step, each step holding the old buffer and the new one, and leave up to twice the room needed.
    /// </summary>
    private void Reserve(IReadOnlyList<Renderer> renderers)
    {
        long vertices = 0, indices = 0;
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } mr || _slots.ContainsKey(mr)) continue;
            var (v, i) = Room(mesh, mesh.VertexCount, mesh.TriangleCount * 3);
            vertices += v;
            indices += i;
        }
        if (vertices == 0) return;
        if (_vertexUsed + vertices <= _vertexCapacity && _indexUsed + indices <= _indexCapacity) return;
        // A little over what arrives: the few levels that outgrow their room then fit without growing a whole body's buffers again.
        Grow((int)Math.Max(_vertexCapacity, (_vertexUsed + vertices) * 17 / 16), (int)Math.Max(_indexCapacity, (_indexUsed + indices) * 17 / 16), copy: true);
    }

    /// <summary>
    /// The stretch a mesh gets: a mesh large enough to have coarser levels built gets room for them too (they come to
    /// less than half of it), so that they later join it in place instead of moving it.
    /// </summary>
    private static (int Vertices, int Indices) Room(Mesh mesh, int vertices, int indices) =>
        mesh.TriangleCount >= MeshLodCache.MinimumTriangles ? (vertices + vertices / 2, indices + indices / 2) : (vertices, indices);

    private void Upload(Slot slot, Mesh? mesh, MeshLodSet? set)
    {
        // Only the levels are new when the mesh is the one already in the slot: it stays where it is.
        var levelsOnly = mesh is not null && ReferenceEquals(mesh, slot.Mesh) && mesh.Version == slot.MeshVersion && slot.Levels.Length > 0
            && slot.VertexCapacity >= mesh.VertexCount;
        slot.Mesh = mesh;
        slot.MeshVersion = mesh?.Version ?? -1;
        slot.Lods = set;
        Version++;
        if (mesh is null || mesh.VertexCount == 0)
        {
            slot.Levels = [];
            slot.LevelTriangles = [];
            return;
        }
        var levels = set?.Levels ?? [];
        var meshIndices = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) meshIndices += mesh.GetTriangles(s).Length;
        int levelVertices = 0, levelIndices = 0;
        foreach (var l in levels)
        {
            levelVertices += l.Positions.Length;
            levelIndices += l.Indices.Length;
        }
        var fits = mesh.VertexCount + levelVertices <= slot.VertexCapacity && meshIndices + levelIndices <= slot.IndexCapacity;
        if (levelsOnly && !fits && levels.Count > 0)
        {
            // Levels larger than the room beside the mesh: they get a stretch of their own, and the mesh's stays.
            _wasted += slot.LevelVertexCapacity;
            Claim(levelVertices, levelIndices, out slot.LevelVertexStart, out slot.LevelIndexStart);
            slot.LevelVertexCapacity = levelVertices;
            slot.LevelIndexCapacity = levelIndices;
            var placed = Write(levels, levelVertices, levelIndices, slot.Object, slot.LevelVertexStart, slot.LevelIndexStart);
            slot.Levels = [slot.Levels[0], .. placed.Levels];
            slot.LevelTriangles = [slot.LevelTriangles[0], .. placed.Triangles];
            return;
        }
        if (!fits)
        {
            var (roomVertices, roomIndices) = set is null
                ? Room(mesh, mesh.VertexCount, meshIndices)
                : (mesh.VertexCount + levelVertices, meshIndices + levelIndices);
            _wasted += slot.VertexCapacity + slot.LevelVertexCapacity;
            slot.LevelVertexCapacity = slot.LevelIndexCapacity = 0;
            Claim(roomVertices, roomIndices, out slot.VertexStart, out slot.IndexStart);
            slot.VertexCapacity = roomVertices;
            slot.IndexCapacity = roomIndices;
        }

        // Filled in scratch arrays kept between uploads: a body's worth of uploads would otherwise leave its size in garbage.
        var vertexCount = mesh.VertexCount + levelVertices;
        var indexCount = meshIndices + levelIndices;
        EnsureScratch(vertexCount, indexCount);
        var vertices = _vertexScratch.AsSpan(0, vertexCount);
        var indicesOut = _indexScratch.AsSpan(0, indexCount);
        var positions = mesh.Vertices;
        var objectNumber = (uint)slot.Object;
        Put(vertices, positions, mesh.HasNormals ? mesh.Normals : SmoothNormals(mesh), mesh.Uv, mesh.Colors, objectNumber);
        var at = 0;
        var baseVertex = (uint)slot.VertexStart;
        for (var s = 0; s < mesh.SubMeshCount; s++)
            foreach (var index in mesh.GetTriangles(s)) indicesOut[at++] = baseVertex + (uint)index;
        var levelList = new Level[1 + levels.Count];
        var triangles = new int[levelList.Length];
        levelList[0] = new Level(slot.IndexStart, at);
        triangles[0] = at / 3;
        Fill(levels, objectNumber, vertices[positions.Length..], indicesOut[at..], slot.VertexStart + positions.Length, slot.IndexStart + at,
            levelList.AsSpan(1), triangles.AsSpan(1));
        slot.Levels = levelList;
        slot.LevelTriangles = triangles;
        Send(slot.VertexStart, vertices, slot.IndexStart, indicesOut);
    }

    /// <summary>Takes a stretch at the end of both buffers, growing them by a quarter more than is needed when they are full.</summary>
    private void Claim(int vertices, int indices, out int vertexStart, out int indexStart)
    {
        // A quarter more than is needed, not double: the buffers of a whole body are large, and both the old
        // and the new one are held while it is copied.
        if (_vertexUsed + vertices > _vertexCapacity || _indexUsed + indices > _indexCapacity)
            Grow(Math.Max(_vertexCapacity, (_vertexUsed + vertices) * 5 / 4), Math.Max(_indexCapacity, (_indexUsed + indices) * 5 / 4), copy: true);
        vertexStart = _vertexUsed;
        indexStart = _indexUsed;
        _vertexUsed += vertices;
        _indexUsed += indices;
    }

    private void EnsureScratch(int vertices, int indices)
    {
        if (_vertexScratch.Length < vertices) _vertexScratch = new Vertex[Math.Max(vertices, _vertexScratch.Length * 2)];
        if (_indexScratch.Length < indices) _indexScratch = new uint[Math.Max(indices, _indexScratch.Length * 2)];
    }

    /// <summary>Writes levels alone into a stretch of their own and sends them.</summary>
    private (Level[] Levels, int[] Triangles) Write(IReadOnlyList<SimplifiedMesh> levels, int vertexCount, int indexCount, int objectNumber,
        int vertexStart, int indexStart)
    {
        EnsureScratch(vertexCount, indexCount);
        var vertices = _vertexScratch.AsSpan(0, vertexCount);
        var indices = _indexScratch.AsSpan(0, indexCount);
        var placed = new Level[levels.Count];
        var triangles = new int[levels.Count];
        Fill(levels, (uint)objectNumber, vertices, indices, vertexStart, indexStart, placed, triangles);
        Send(vertexStart, vertices, indexStart, indices);
        return (placed, triangles);
    }

    /// <summary>The levels' vertices and indices one after another, from the given places in the buffers.</summary>
    private static void Fill(IReadOnlyList<SimplifiedMesh> levels, uint objectNumber, Span<Vertex> vertices, Span<uint> indices,
        int vertexStart, int indexStart, Span<Level> placed, Span<int> triangles)
    {
        int vertexAt = 0, at = 0;
        for (var l = 0; l < levels.Count; l++)
        {
            var level = levels[l];
            var first = at;
            Put(vertices[vertexAt..], level.Positions, level.Normals, level.Uv, level.Colors, objectNumber);
            var baseVertex = (uint)(vertexStart + vertexAt);
            foreach (var index in level.Indices) indices[at++] = baseVertex + (uint)index;
            vertexAt += level.Positions.Length;
            placed[l] = new Level(indexStart + first, at - first);
            triangles[l] = (at - first) / 3;
        }
    }

    /// <summary>Vertices from their arrays; without coordinates or colours they get zero and white.</summary>
    private static void Put(Span<Vertex> vertices, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Color> colors, uint objectNumber)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            vertices[i] = new Vertex
            {
                Position = positions[i],
                Normal = normals[i],
                Uv = uv.Length > 0 ? uv[i] : default,
                Color = colors.Length > 0 ? Pack(colors[i]) : 0xFFFFFFFFu,
                Object = objectNumber,
            };
        }
    }

    private void Send(int vertexStart, Span<Vertex> vertices, int indexStart, Span<uint> indices)
    {
        if (vertices.Length > 0)
        {
            _gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vbo);
            fixed (Vertex* p = vertices)
                _gl.BufferSubData(BufferTargetARB.ArrayBuffer, vertexStart * VertexSize, (nuint)(vertices.Length * VertexSize), p);
        }
        if (indices.Length > 0)
        {
            _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, Ibo);
            fixed (uint* p = indices)
                _gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, indexStart * sizeof(uint), (nuint)(indices.Length * sizeof(uint)), p);
        }
    }

    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var normals = new Vector3[v.Length];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                normals[t[i]] += face;
                normals[t[i + 1]] += face;
                normals[t[i + 2]] += face;
            }
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    private void Grow(int vertices, int indices, bool copy)
    {
        var vbo = _gl.GenBuffer();
        var ibo = _gl.GenBuffer();
        _gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, vbo);
        _gl.BufferData(BufferTargetARB.CopyWriteBuffer, (nuint)(vertices * VertexSize), null, BufferUsageARB.DynamicDraw);
        if (copy && _vertexUsed > 0)
        {
            _gl.BindBuffer(BufferTargetARB.CopyReadBuffer, Vbo);
            _gl.CopyBufferSubData(CopyBufferSubDataTarget.CopyReadBuffer, CopyBufferSubDataTarget.CopyWriteBuffer, 0, 0, (nuint)(_vertexUsed * VertexSize));
        }
        _gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, ibo);
        _gl.BufferData(BufferTargetARB.CopyWriteBuffer, (nuint)(indices * sizeof(uint)), null, BufferUsageARB.DynamicDraw);
        if (copy && _indexUsed > 0)
        {
            _gl.BindBuffer(BufferTargetARB.CopyReadBuffer, Ibo);
            _gl.CopyBufferSubData(CopyBufferSubDataTarget.CopyReadBuffer, CopyBufferSubDataTarget.CopyWriteBuffer, 0, 0, (nuint)(_indexUsed * sizeof(uint)));
        }
        _gl.DeleteBuffer(Vbo);
        _gl.DeleteBuffer(Ibo);
        Vbo = vbo;
        Ibo = ibo;
        _vertexCapacity = vertices;
        _indexCapacity = indices;

        _gl.BindVertexArray(Vao);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vbo);
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, Ibo);
        var stride = (uint)VertexSize;
        _gl.EnableVertexAttribArray(0);
        _gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, stride, (void*)0);
        _gl.EnableVertexAttribArray(1);
        _gl.VertexAttribPointer(1, 3, VertexAttribPointerType.Float, false, stride, (void*)12);
        _gl.EnableVertexAttribArray(2);
        _gl.VertexAttribPointer(2, 2, VertexAttribPointerType.Float, false, stride, (void*)24);
        _gl.EnableVertexAttribArray(3);
        _gl.VertexAttribPointer(3, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)32);
        _gl.EnableVertexAttribArray(4);
        _gl.VertexAttribIPointer(4, 1, VertexAttribIType.UnsignedInt, stride, (void*)36);
        _gl.BindVertexArray(0);
        Version++;
    }

    public void Dispose()
    {
        _gl.DeleteVertexArray(Vao);
        _gl.DeleteBuffer(Vbo);
        _gl.DeleteBuffer(Ibo);
    }
}
