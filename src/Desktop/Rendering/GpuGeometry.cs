using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Desktop.Rendering;

/// <summary>
/// Every drawn mesh in one vertex buffer and one index buffer, so that a whole group of objects goes to the GPU in a
/// single multi-draw. Each renderer gets its own stretch of both buffers, with its object number in every vertex: GL 3.3
/// has no per-draw number a shader could read, and this lets objects with different transforms and colours share one
/// call. A stretch holds the mesh and, once they are built, its coarser levels.
/// A mesh without texture coordinates or colours (every part of a scanned body) keeps only position, normal and
/// object number, packed into 12 bytes a vertex instead of 40: the position in 16 bits an axis across the mesh's own
/// box (a step of under 30 micrometres on a whole body), the normal in 10 bits a component, the object number in 16
/// bits. A mesh or level of at most 65,536 vertices has 16-bit indices counted from its own first vertex; the
/// buffers hold both kinds side by side, read through one vertex array each.
/// When the buffers must grow, the old pair is let go first and every stretch is written again into the new pair
/// from the meshes: copying one buffer into the other would hold both, twice a whole body's geometry, at the moment
/// the geometry is at its largest.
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

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct PlainVertex
    {
        /// <summary>The position across the slot's box, 0 to 65,535 an axis.</summary>
        public ushort X, Y, Z;
        public ushort Object;
        /// <summary>The normal, signed 10 bits a component from the lowest bits up (the layout GL calls 2_10_10_10_REV).</summary>
        public uint Normal;
    }

    /// <summary>The most vertices that 16-bit indices reach.</summary>
    private const int NarrowVertices = 1 << 16;

    /// <summary>One level of detail inside a slot: where its indices start (in bytes), how many there are, and the vertex they count from.</summary>
    public readonly record struct Level(nint IndexOffset, int IndexCount, int BaseVertex);

    /// <summary>The GPU stretch of one renderer. Places and sizes are in bytes.</summary>
    public sealed class Slot
    {
        public required MeshRenderer Renderer;
        public required int Object;
        public Mesh? Mesh;
        public int MeshVersion = -1;
        public MeshLodSet? Lods;
        /// <summary>Position, normal and object number only: the mesh has neither texture coordinates nor colours.</summary>
        public bool Plain;
        /// <summary>The box that a plain slot's positions are stored across: its corner and size (zero and one otherwise).</summary>
        public Vector3 BoxMin, BoxSize = Vector3.One;
        /// <summary>32-bit indices: the mesh has more vertices than 16 bits count.</summary>
        public bool Wide;
        public long VertexStart, VertexCapacity;
        public long IndexStart, IndexCapacity;
        /// <summary>A second stretch for coarser levels that did not fit the room left beside the mesh; empty otherwise.</summary>
        public long LevelVertexStart, LevelVertexCapacity;
        public long LevelIndexStart, LevelIndexCapacity;
        public Level[] Levels = [];
        public int[] LevelTriangles = [];
        public long SeenFrame;
        /// <summary>Whether its renderer is shown; a hidden one keeps its stretch until it is destroyed.</summary>
        public bool Shown;

        /// <summary>Which vertex array and index type draw it: slots of one kind share a multi-draw.</summary>
        public int Kind => (Plain ? 0 : 2) | (Wide ? 1 : 0);
        public int Stride => GpuGeometry.Stride(Plain);
        public int IndexSize => GpuGeometry.IndexSize(Wide);
    }

    private static readonly int FullSize = Marshal.SizeOf<Vertex>();
    private static readonly int PlainSize = Marshal.SizeOf<PlainVertex>();

    private readonly GL _gl;
    private readonly Dictionary<MeshRenderer, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _freeObjects = new();
    private readonly List<MeshRenderer> _gone = [];
    private readonly List<Slot> _shown = [];
    private long _vertexCapacity, _indexCapacity, _vertexUsed, _indexUsed, _wasted;
    private int _objectCount;
    private byte[] _vertexScratch = [], _indexScratch = [];
    private uint _fullVao, _plainVao;

    public GpuGeometry(GL gl)
    {
        _gl = gl;
        Allocate(FullSize << 16, 1 << 19);
    }

    public uint Vbo { get; private set; }
    public uint Ibo { get; private set; }

    /// <summary>How many object numbers are in use, the size the object table must have.</summary>
    public int ObjectCount => _objectCount;

    /// <summary>Bumped when anything uploaded changed, so that a kept picture is known to be stale.</summary>
    public int Version { get; private set; }

    /// <summary>The slots of the renderers shown in the last <see cref="Sync"/>.</summary>
    public IReadOnlyList<Slot> Slots => _shown;

    /// <summary>The room of the vertex and index buffers, in bytes: it grows only when what is shown needs more.</summary>
    internal (long Vertices, long Indices) Capacity => (_vertexCapacity, _indexCapacity);

    /// <summary>How much of both buffers is taken, in bytes.</summary>
    internal (long Vertices, long Indices) Used => (_vertexUsed, _indexUsed);

    /// <summary>Binds the vertex array that reads slots of the given kind; returns the type of their indices.</summary>
    public DrawElementsType Bind(int kind)
    {
        if ((kind & 2) == 0)
        {
            _gl.BindVertexArray(_plainVao);
            // The plain layout has no coordinates or colours: the shader reads these constants instead.
            _gl.VertexAttrib2(2, 0f, 0f);
            _gl.VertexAttrib4(3, 1f, 1f, 1f, 1f);
        }
        else _gl.BindVertexArray(_fullVao);
        return (kind & 1) != 0 ? DrawElementsType.UnsignedInt : DrawElementsType.UnsignedShort;
    }

    /// <summary>
    /// Brings the buffers up to date with the active mesh renderers. The slot of a renderer that was destroyed goes;
    /// one whose renderer is only hidden (a system switched off) keeps its stretch, so that showing it again costs no
    /// upload and needs no coarser levels built again.
    /// </summary>
    public void Sync(IReadOnlyList<Renderer> renderers, long frame, MeshLodCache lods)
    {
        foreach (var r in renderers)
            if (r is MeshRenderer mr && _slots.TryGetValue(mr, out var kept)) kept.SeenFrame = frame;
        // Those that left go first, and their room is taken back before anything new is placed: when one set of parts
        // gives way to another in a frame, the arrivals fit in what the others leave instead of growing the buffers,
        // which holds the old and the new copy of a whole body at once.
        foreach (var (renderer, slot) in _slots)
        {
            if (slot.SeenFrame == frame) continue;
            if (!EngineObject.IsAlive(renderer)) _gone.Add(renderer);
            else if (slot.Shown)
            {
                slot.Shown = false;
                Version++;
            }
        }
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
        if (_wasted > 2 << 20 && _wasted > _vertexUsed / 2) WriteEverySlotAgain();
        Reserve(renderers, lods);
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
            if (!slot.Shown)
            {
                slot.Shown = true;
                Version++;
            }
            var mesh = mr.Mesh;
            var set = mesh is null ? null : lods.For(mesh);
            if (!ReferenceEquals(mesh, slot.Mesh) || (mesh is not null && mesh.Version != slot.MeshVersion) || !ReferenceEquals(set, slot.Lods))
                Upload(slot, mesh, set);
        }
        _shown.Clear();
        foreach (var slot in _slots.Values)
            if (slot.Shown) _shown.Add(slot);
    }

    /// <summary>
    /// Grows the buffers once for all the meshes that arrive in this frame: growing one mesh at a time would write
    /// everything again at every step, and leave more room over than is needed.
    /// </summary>
    private void Reserve(IReadOnlyList<Renderer> renderers, MeshLodCache lods)
    {
        long vertices = 0, indices = 0;
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } mr || _slots.ContainsKey(mr)) continue;
            // A mesh shown again has its levels already: the room it takes is known exactly.
            var (v, i) = StretchBytes(mesh, lods.Ready(mesh), _freeObjects.Count > 0 ? _freeObjects.Peek() : _objectCount);
            vertices += v;
            indices += i;
        }
        if (vertices == 0) return;
        if (_vertexUsed + vertices <= _vertexCapacity && _indexUsed + indices <= _indexCapacity) return;
        // A little over what arrives: the few levels that outgrow their room then fit without growing a whole body's buffers again.
        Rebuild(vertices, indices, 16);
    }

    /// <summary>
    /// The bytes of the stretch a mesh takes in the slot of the given object number: with its levels when they are
    /// built, else with the room kept for them, and with what aligning the stretch to its vertex size can cost.
    /// </summary>
    private static (long Vertices, long Indices) StretchBytes(Mesh mesh, MeshLodSet? set, int objectNumber)
    {
        var (v, i) = set is not null ? Exact(mesh, set) : Room(mesh, mesh.VertexCount, mesh.TriangleCount * 3L);
        var (plain, wide) = KindOf(mesh, objectNumber);
        return (v * Stride(plain) + Stride(plain), i * IndexSize(wide) + sizeof(uint));
    }

    /// <summary>The vertices and indices of a mesh with its built levels.</summary>
    private static (long Vertices, long Indices) Exact(Mesh mesh, MeshLodSet set)
    {
        long vertices = mesh.VertexCount, indices = mesh.TriangleCount * 3L;
        foreach (var l in set.Levels)
        {
            vertices += l.Positions.Length;
            indices += l.Indices.Length;
        }
        return (vertices, indices);
    }

    /// <summary>The layout and index size of a mesh in the slot of the given object number: the plain layout counts objects in 16 bits.</summary>
    private static (bool Plain, bool Wide) KindOf(Mesh mesh, int objectNumber) =>
        (!mesh.HasUv && !mesh.HasColors && objectNumber < NarrowVertices, mesh.VertexCount > NarrowVertices);
    private static int Stride(bool plain) => plain ? PlainSize : FullSize;
    private static int IndexSize(bool wide) => wide ? sizeof(uint) : sizeof(ushort);

    /// <summary>
    /// The vertices and indices a mesh's stretch has room for: a mesh large enough to have coarser levels built gets
    /// room for them too (their vertices come to about a third of the mesh's and their indices to less than the 43 %
    /// they aim at), so that they later join it in place instead of moving it.
    /// </summary>
    private static (long Vertices, long Indices) Room(Mesh mesh, long vertices, long indices) =>
        mesh.TriangleCount >= MeshLodCache.MinimumTriangles ? (vertices + vertices * 3 / 8, indices + indices * 7 / 16) : (vertices, indices);

    private void Upload(Slot slot, Mesh? mesh, MeshLodSet? set)
    {
        var (plain, wide) = mesh is null ? (slot.Plain, slot.Wide) : KindOf(mesh, slot.Object);
        // Only the levels are new when the mesh is the one already in the slot: it stays where it is.
        var levelsOnly = mesh is not null && ReferenceEquals(mesh, slot.Mesh) && mesh.Version == slot.MeshVersion && slot.Levels.Length > 0
            && plain == slot.Plain && wide == slot.Wide && slot.VertexCapacity >= (long)mesh.VertexCount * slot.Stride;
        var moved = plain != slot.Plain || wide != slot.Wide;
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
        if (moved)
        {
            // A mesh that gained or lost coordinates or colours, or crossed the 16-bit limit, needs a stretch of the other kind.
            _wasted += slot.VertexCapacity + slot.LevelVertexCapacity;
            slot.VertexCapacity = slot.IndexCapacity = slot.LevelVertexCapacity = slot.LevelIndexCapacity = 0;
            slot.Plain = plain;
            slot.Wide = wide;
        }
        var stride = slot.Stride;
        var indexSize = slot.IndexSize;
        var levels = set?.Levels ?? [];
        var meshIndices = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) meshIndices += mesh.GetTriangles(s).Length;
        int levelVertices = 0, levelIndices = 0;
        foreach (var l in levels)
        {
            levelVertices += l.Positions.Length;
            levelIndices += l.Indices.Length;
        }
        var fits = (long)(mesh.VertexCount + levelVertices) * stride <= slot.VertexCapacity
            && (long)(meshIndices + levelIndices) * indexSize <= slot.IndexCapacity;
        if (levelsOnly && !fits && levels.Count > 0)
        {
            // Levels larger than the room beside the mesh: they get a stretch of their own, and the mesh's stays.
            _wasted += slot.LevelVertexCapacity;
            slot.LevelVertexCapacity = (long)levelVertices * stride;
            slot.LevelIndexCapacity = (long)levelIndices * indexSize;
            // Without room left the buffers are made again, this slot with them: nothing remains to be written.
            if (!Claim(slot.LevelVertexCapacity, stride, slot.LevelIndexCapacity, out slot.LevelVertexStart, out slot.LevelIndexStart)) return;
            var placed = Write(slot, null, levels, slot.LevelVertexStart, slot.LevelIndexStart, levelVertices, levelIndices);
            slot.Levels = [slot.Levels[0], .. placed];
            slot.LevelTriangles = [slot.LevelTriangles[0], .. Triangles(placed)];
            return;
        }
        if (!fits)
        {
            var (roomVertices, roomIndices) = set is null
                ? Room(mesh, mesh.VertexCount, meshIndices)
                : (mesh.VertexCount + levelVertices, meshIndices + levelIndices);
            _wasted += slot.VertexCapacity + slot.LevelVertexCapacity;
            slot.LevelVertexCapacity = slot.LevelIndexCapacity = 0;
            slot.VertexCapacity = roomVertices * stride;
            slot.IndexCapacity = roomIndices * indexSize;
            if (!Claim(slot.VertexCapacity, stride, slot.IndexCapacity, out slot.VertexStart, out slot.IndexStart)) return;
        }
        slot.Levels = Write(slot, mesh, levels, slot.VertexStart, slot.IndexStart, mesh.VertexCount + levelVertices, meshIndices + levelIndices);
        slot.LevelTriangles = Triangles(slot.Levels);
    }

    private static int[] Triangles(Level[] levels)
    {
        var triangles = new int[levels.Length];
        for (var i = 0; i < levels.Length; i++) triangles[i] = levels[i].IndexCount / 3;
        return triangles;
    }

    /// <summary>
    /// Takes a stretch at the end of both buffers, its vertices starting at a whole vertex of their size. When they
    /// are full it makes them again, an eighth larger than everything then needs, and returns false: every slot,
    /// the one that asked too, is then written in its new place.
    /// </summary>
    private bool Claim(long vertexBytes, int stride, long indexBytes, out long vertexStart, out long indexStart)
    {
        var vertexAt = (_vertexUsed + stride - 1) / stride * stride;
        var indexAt = (_indexUsed + sizeof(uint) - 1) / sizeof(uint) * sizeof(uint);
        if (vertexAt + vertexBytes > _vertexCapacity || indexAt + indexBytes > _indexCapacity)
        {
            if (_rebuilding) throw new InvalidOperationException("The geometry buffers were made too small for what they hold.");
            vertexStart = indexStart = 0;
            Rebuild(0, 0, 8);
            return false;
        }
        _wasted += vertexAt - _vertexUsed;
        vertexStart = vertexAt;
        indexStart = indexAt;
        _vertexUsed = vertexAt + vertexBytes;
        _indexUsed = indexAt + indexBytes;
        return true;
    }

    /// <summary>
    /// Writes the mesh (when given) and then the levels one after another from the given places, in the slot's
    /// layout, and sends them; returns where each landed. Filled in scratch arrays kept between uploads: a body's
    /// worth of uploads would otherwise leave its size in garbage.
    /// </summary>
    private Level[] Write(Slot slot, Mesh? mesh, IReadOnlyList<SimplifiedMesh> levels, long vertexStart, long indexStart, int vertexCount, int indexCount)
    {
        var stride = slot.Stride;
        var indexSize = slot.IndexSize;
        if (_vertexScratch.Length < vertexCount * stride) _vertexScratch = new byte[Math.Max(vertexCount * stride, _vertexScratch.Length * 2)];
        if (_indexScratch.Length < indexCount * indexSize) _indexScratch = new byte[Math.Max(indexCount * indexSize, _indexScratch.Length * 2)];
        var vertices = _vertexScratch.AsSpan(0, vertexCount * stride);
        var indices = _indexScratch.AsSpan(0, indexCount * indexSize);
        var placed = new Level[(mesh is null ? 0 : 1) + levels.Count];
        var objectNumber = (uint)slot.Object;
        int vertexAt = 0, indexAt = 0, p = 0;
        if (mesh is not null)
        {
            (slot.BoxMin, slot.BoxSize) = slot.Plain ? Box(mesh.Vertices) : (Vector3.Zero, Vector3.One);
            Put(slot, vertices, 0, mesh.Vertices, mesh.HasNormals ? mesh.Normals : SmoothNormals(mesh), mesh.Uv, mesh.Colors, objectNumber);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var triangles = mesh.GetTriangles(s);
                Put(slot.Wide, indices, indexAt, triangles);
                indexAt += triangles.Length;
            }
            placed[p++] = new Level((nint)indexStart, indexAt, (int)(vertexStart / stride));
            vertexAt = mesh.VertexCount;
        }
        foreach (var level in levels)
        {
            Put(slot, vertices, vertexAt, level.Positions, level.Normals, level.Uv, level.Colors, objectNumber);
            Put(slot.Wide, indices, indexAt, level.Indices);
            placed[p++] = new Level((nint)(indexStart + (long)indexAt * indexSize), level.Indices.Length, (int)(vertexStart / stride) + vertexAt);
            vertexAt += level.Positions.Length;
            indexAt += level.Indices.Length;
        }
        Send(vertexStart, vertices, indexStart, indices);
        return placed;
    }

    /// <summary>The corner and size of the box around the positions.</summary>
    private static (Vector3 Min, Vector3 Size) Box(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == 0) return (Vector3.Zero, Vector3.One);
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max - min);
    }

    /// <summary>
    /// Vertices from their arrays, from vertex <paramref name="at"/>, in the slot's layout: plain ones across its box (a
    /// coarser level's positions are averages of the mesh's, so they lie in it too); in the full layout, without
    /// coordinates or colours they get zero and white.
    /// </summary>
    private static void Put(Slot slot, Span<byte> bytes, int at, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> colors, uint objectNumber)
    {
        if (slot.Plain)
        {
            var vertices = MemoryMarshal.Cast<byte, PlainVertex>(bytes)[at..];
            var min = slot.BoxMin;
            var size = slot.BoxSize;
            var scale = new Vector3(size.X > 0 ? 65535f / size.X : 0, size.Y > 0 ? 65535f / size.Y : 0, size.Z > 0 ? 65535f / size.Z : 0);
            for (var i = 0; i < positions.Length; i++)
            {
                var q = Vector3.Clamp((positions[i] - min) * scale + new Vector3(0.5f), Vector3.Zero, new Vector3(65535f));
                vertices[i] = new PlainVertex { X = (ushort)q.X, Y = (ushort)q.Y, Z = (ushort)q.Z, Object = (ushort)objectNumber, Normal = PackNormal(normals[i]) };
            }
            return;
        }
        var full = MemoryMarshal.Cast<byte, Vertex>(bytes)[at..];
        for (var i = 0; i < positions.Length; i++)
        {
            full[i] = new Vertex
            {
                Position = positions[i],
                Normal = normals[i],
                Uv = uv.Length > 0 ? uv[i] : default,
                Color = colors.Length > 0 ? Pack(colors[i]) : 0xFFFFFFFFu,
                Object = objectNumber,
            };
        }
    }

    /// <summary>Indices, counted from the first vertex of their mesh or level, from index <paramref name="at"/>.</summary>
    private static void Put(bool wide, Span<byte> bytes, int at, ReadOnlySpan<int> source)
    {
        if (wide)
        {
            var target = MemoryMarshal.Cast<byte, uint>(bytes)[at..];
            for (var i = 0; i < source.Length; i++) target[i] = (uint)source[i];
            return;
        }
        var narrow = MemoryMarshal.Cast<byte, ushort>(bytes)[at..];
        for (var i = 0; i < source.Length; i++) narrow[i] = (ushort)source[i];
    }

    private void Send(long vertexStart, Span<byte> vertices, long indexStart, Span<byte> indices)
    {
        if (vertices.Length > 0)
        {
            _gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vbo);
            fixed (byte* p = vertices)
                _gl.BufferSubData(BufferTargetARB.ArrayBuffer, (nint)vertexStart, (nuint)vertices.Length, p);
        }
        if (indices.Length > 0)
        {
            // Through the copy target: the element binding belongs to whichever vertex array is bound.
            _gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, Ibo);
            fixed (byte* p = indices)
                _gl.BufferSubData(BufferTargetARB.CopyWriteBuffer, (nint)indexStart, (nuint)indices.Length, p);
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

    /// <summary>A unit normal in signed 10 bits a component.</summary>
    private static uint PackNormal(Vector3 n)
    {
        static uint C(float v) => (uint)(int)MathF.Round(Math.Clamp(v, -1f, 1f) * 511f) & 0x3FF;
        return C(n.X) | C(n.Y) << 10 | C(n.Z) << 20;
    }

    private static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    private bool _rebuilding;

    /// <summary>
    /// Makes the buffers again with room for every slot as it now stands, the given bytes that are about to arrive,
    /// and 1/<paramref name="spare"/> over; then writes every slot into them, each mesh with its levels in one stretch.
    /// </summary>
    private void Rebuild(long arrivingVertices, long arrivingIndices, int spare)
    {
        long vertices = arrivingVertices, indices = arrivingIndices;
        foreach (var slot in _slots.Values)
        {
            if (slot.Mesh is not { VertexCount: > 0 } mesh) continue;
            var (v, i) = StretchBytes(mesh, slot.Lods, slot.Object);
            vertices += v;
            indices += i;
        }
        // The old buffers are given back before the new ones take their room: only once no picture being drawn
        // still reads them, and with no vertex array left holding them.
        _gl.Finish();
        _gl.DeleteVertexArray(_fullVao);
        _gl.DeleteVertexArray(_plainVao);
        _gl.DeleteBuffer(Vbo);
        _gl.DeleteBuffer(Ibo);
        Allocate(Math.Max(FullSize << 16, vertices + vertices / spare), Math.Max(1 << 19, indices + indices / spare));
        _rebuilding = true;
        try
        {
            WriteEverySlotAgain();
        }
        finally
        {
            _rebuilding = false;
        }
    }

    /// <summary>Writes every slot from the start of the buffers, one after another, each mesh with its levels in one stretch.</summary>
    private void WriteEverySlotAgain()
    {
        _vertexUsed = _indexUsed = _wasted = 0;
        foreach (var slot in _slots.Values)
        {
            slot.VertexCapacity = slot.IndexCapacity = slot.LevelVertexCapacity = slot.LevelIndexCapacity = 0;
            slot.Levels = [];
            slot.LevelTriangles = [];
            Upload(slot, slot.Mesh, slot.Lods);
        }
    }

    /// <summary>New, empty buffers of the given sizes, with both vertex arrays pointed at them.</summary>
    private void Allocate(long vertexBytes, long indexBytes)
    {
        _fullVao = _gl.GenVertexArray();
        _plainVao = _gl.GenVertexArray();
        Vbo = _gl.GenBuffer();
        Ibo = _gl.GenBuffer();
        _gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, Vbo);
        _gl.BufferData(BufferTargetARB.CopyWriteBuffer, (nuint)vertexBytes, null, BufferUsageARB.DynamicDraw);
        _gl.BindBuffer(BufferTargetARB.CopyWriteBuffer, Ibo);
        _gl.BufferData(BufferTargetARB.CopyWriteBuffer, (nuint)indexBytes, null, BufferUsageARB.DynamicDraw);
        _vertexCapacity = vertexBytes;
        _indexCapacity = indexBytes;
        Layout(_fullVao, plain: false);
        Layout(_plainVao, plain: true);
        _gl.BindVertexArray(0);
        Version++;
    }

    /// <summary>Points a vertex array at the buffers in one of the two layouts.</summary>
    private void Layout(uint vao, bool plain)
    {
        _gl.BindVertexArray(vao);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, Vbo);
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, Ibo);
        var stride = (uint)Stride(plain);
        _gl.EnableVertexAttribArray(0);
        _gl.EnableVertexAttribArray(1);
        _gl.EnableVertexAttribArray(4);
        if (plain)
        {
            // Positions from 0 to 1 across the slot's box, which the renderer folds into the slot's model matrix.
            _gl.VertexAttribPointer(0, 3, VertexAttribPointerType.UnsignedShort, true, stride, (void*)0);
            _gl.VertexAttribIPointer(4, 1, VertexAttribIType.UnsignedShort, stride, (void*)6);
            _gl.VertexAttribPointer(1, 4, VertexAttribPointerType.Int2101010Rev, true, stride, (void*)8);
            _gl.DisableVertexAttribArray(2);
            _gl.DisableVertexAttribArray(3);
            return;
        }
        _gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, stride, (void*)0);
        _gl.VertexAttribPointer(1, 3, VertexAttribPointerType.Float, false, stride, (void*)12);
        _gl.EnableVertexAttribArray(2);
        _gl.VertexAttribPointer(2, 2, VertexAttribPointerType.Float, false, stride, (void*)24);
        _gl.EnableVertexAttribArray(3);
        _gl.VertexAttribPointer(3, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)32);
        _gl.VertexAttribIPointer(4, 1, VertexAttribIType.UnsignedInt, stride, (void*)36);
    }

    public void Dispose()
    {
        _gl.DeleteVertexArray(_fullVao);
        _gl.DeleteVertexArray(_plainVao);
        _gl.DeleteBuffer(Vbo);
        _gl.DeleteBuffer(Ibo);
    }
}
