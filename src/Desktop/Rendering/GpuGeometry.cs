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
            _wasted += slot.VertexCapacity;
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
                slot.VertexCapacity = slot.IndexCapacity = 0;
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
        Grow((int)Math.Max(_vertexCapacity, _vertexUsed + vertices), (int)Math.Max(_indexCapacity, _indexUsed + indices), copy: true);
    }

    /// <summary>
    /// The stretch a mesh gets: a mesh large enough to have coarser levels built gets room for them too (they come to
    /// less than half of it), so that they later join it in place instead of moving it.
    /// </summary>
    private static (int Vertices, int Indices) Room(Mesh mesh, int vertices, int indices) =>
        mesh.TriangleCount >= MeshLodCache.MinimumTriangles ? (vertices + vertices / 2, indices + indices / 2) : (vertices, indices);

    private void Upload(Slot slot, Mesh? mesh, MeshLodSet? set)
    {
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
        var vertexCount = mesh.VertexCount;
        var indexCount = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) indexCount += mesh.GetTriangles(s).Length;
        foreach (var l in levels)
        {
            vertexCount += l.Positions.Length;
            indexCount += l.Indices.Length;
        }
        if (vertexCount > slot.VertexCapacity || indexCount > slot.IndexCapacity)
        {
            var (roomVertices, roomIndices) = set is null ? Room(mesh, vertexCount, indexCount) : (vertexCount, indexCount);
            _wasted += slot.VertexCapacity;
            // A quarter more than is needed, not double: the buffers of a whole body are large, and both the old
            // and the new one are held while it is copied.
            if (_vertexUsed + roomVertices > _vertexCapacity || _indexUsed + roomIndices > _indexCapacity)
                Grow(Math.Max(_vertexCapacity, (_vertexUsed + roomVertices) * 5 / 4), Math.Max(_indexCapacity, (_indexUsed + roomIndices) * 5 / 4), copy: true);
            slot.VertexStart = _vertexUsed;
            slot.IndexStart = _indexUsed;
            slot.VertexCapacity = roomVertices;
            slot.IndexCapacity = roomIndices;
            _vertexUsed += roomVertices;
            _indexUsed += roomIndices;
        }

        // Filled in scratch arrays kept between uploads: a body's worth of uploads would otherwise leave its size in garbage.
        if (_vertexScratch.Length < vertexCount) _vertexScratch = new Vertex[Math.Max(vertexCount, _vertexScratch.Length * 2)];
        if (_indexScratch.Length < indexCount) _indexScratch = new uint[Math.Max(indexCount, _indexScratch.Length * 2)];
        var vertices = _vertexScratch.AsSpan(0, vertexCount);
        var indicesOut = _indexScratch.AsSpan(0, indexCount);
        var normals = mesh.HasNormals ? mesh.Normals : SmoothNormals(mesh);
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var positions = mesh.Vertices;
        var objectNumber = (uint)slot.Object;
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
        var levelList = new Level[1 + levels.Count];
        var triangles = new int[levelList.Length];
        var at = 0;
        var baseVertex = (uint)slot.VertexStart;
        for (var s = 0; s < mesh.SubMeshCount; s++)
            foreach (var index in mesh.GetTriangles(s)) indicesOut[at++] = baseVertex + (uint)index;
        levelList[0] = new Level(slot.IndexStart, at);
        triangles[0] = at / 3;
        var vertexAt = positions.Length;
        for (var l = 0; l < levels.Count; l++)
        {
            var level = levels[l];
            var first = at;
            for (var i = 0; i < level.Positions.Length; i++)
            {
                vertices[vertexAt + i] = new Vertex
                {
                    Position = level.Positions[i],
                    Normal = level.Normals[i],
                    Uv = level.Uv.Length > 0 ? level.Uv[i] : default,
                    Color = level.Colors.Length > 0 ? Pack(level.Colors[i]) : 0xFFFFFFFFu,
                    Object = objectNumber,
                };
            }
            foreach (var index in level.Indices) indicesOut[at++] = baseVertex + (uint)(vertexAt + index);
            vertexAt += level.Positions.Length;
            levelList[l + 1] = new Level(slot.IndexStart + first, at - first);
            triangles[l + 1] = (at - first) / 3;
        }
        slot.Levels = levelList;
        slot.LevelTriangles = triangles;

        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vbo);
        fixed (Vertex* p = vertices)
            _gl.BufferSubData(BufferTargetARB.ArrayBuffer, slot.VertexStart * VertexSize, (nuint)(vertexCount * VertexSize), p);
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, Ibo);
        fixed (uint* p = indicesOut)
            _gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, slot.IndexStart * sizeof(uint), (nuint)(indexCount * sizeof(uint)), p);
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
