using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// Error-driven simplification of a scanned surface: edges collapse cheapest first by the summed squared distance to
/// the planes of the faces around them, until the next collapse would move the surface by more than the allowed error.
/// The error is capped by the mesh's own thickness, so that a thin vessel stays a tube and never folds into a line;
/// a collapse that would flip a face is refused, and a mesh never drops below a few triangles.
/// </summary>
public static class Decimation
{
    /// <summary>The fewest triangles a simplified mesh keeps (or all it has, when it has fewer).</summary>
    public const int MinTriangles = 16;

    /// <summary>A rough thickness of a closed surface: three times its volume over its area (a ball's radius, a tube's 1.5 radii).</summary>
    public static float Thickness(Vector3[] positions, int[] indices)
    {
        double volume = 0, area = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            area += Vector3.Cross(b - a, c - a).Length() / 2.0;
        }
        return area <= 0 ? 0 : (float)(3 * Math.Abs(volume) / area);
    }

    /// <summary>
    /// Simplifies within <paramref name="error"/> (in the mesh's units) but at most a quarter of its thickness, and
    /// returns a new mesh with smooth normals. Where <paramref name="scale"/> is given, the error allowed about a
    /// face is the error times its value at the face.
    /// </summary>
    public static MeshData Simplify(Vector3[] positions, int[] indices, float error, float thickness, Func<Vector3, float>? scale = null)
    {
        float allowed = thickness > 0 ? MathF.Min(error, thickness * 0.25f) : error;
        var d = new Run(positions, indices, scale);
        d.Collapse(allowed * allowed);
        return d.Result();
    }

    public static MeshData Simplify(MeshData mesh, float error, float thickness, Func<Vector3, float>? scale = null) =>
        Simplify(mesh.Positions, mesh.Indices, error, thickness, scale);

    /// <summary>Area-weighted vertex normals of a triangle list.</summary>
    public static Vector3[] Normals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }

    /// <summary>A symmetric 4x4 error quadric, kept as its ten distinct entries.</summary>
    struct Quadric
    {
        public double A, B, C, D, E, F, G, H, I, J;

        public static Quadric Plane(double a, double b, double c, double d, double w) => new()
        {
            A = w * a * a, B = w * a * b, C = w * a * c, D = w * a * d,
            E = w * b * b, F = w * b * c, G = w * b * d,
            H = w * c * c, I = w * c * d,
            J = w * d * d,
        };

        public void Add(in Quadric q)
        {
            A += q.A; B += q.B; C += q.C; D += q.D; E += q.E;
            F += q.F; G += q.G; H += q.H; I += q.I; J += q.J;
        }

        public readonly double Error(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return A * x * x + 2 * B * x * y + 2 * C * x * z + 2 * D * x
                 + E * y * y + 2 * F * y * z + 2 * G * y
                 + H * z * z + 2 * I * z + J;
        }
    }

    sealed class Run
    {
        readonly Vector3[] _pos;
        readonly int[] _tri;
        readonly bool[] _deadTri;
        readonly int[] _parent; // a collapsed vertex points at the one it merged into
        readonly List<int>[] _faces;
        readonly Quadric[] _q;
        readonly int[] _stamp; // raised whenever a vertex moves, so that stale queue entries are skipped
        readonly PriorityQueue<(int A, int B, int StampA, int StampB, Vector3 Target), double> _queue = new();
        int _alive;

        public Run(Vector3[] positions, int[] indices, Func<Vector3, float>? scale)
        {
            // Weld identical positions: scanned pieces often repeat a vertex on each face.
            var map = new Dictionary<Vector3, int>();
            var remap = new int[positions.Length];
            var welded = new List<Vector3>();
            for (int i = 0; i < positions.Length; i++)
            {
                if (!map.TryGetValue(positions[i], out int w))
                {
                    w = welded.Count;
                    map[positions[i]] = w;
                    welded.Add(positions[i]);
                }
                remap[i] = w;
            }
            _pos = [.. welded];
            var tris = new List<int>(indices.Length);
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
                if (a == b || b == c || a == c) continue;
                tris.Add(a); tris.Add(b); tris.Add(c);
            }
            _tri = [.. tris];
            _deadTri = new bool[_tri.Length / 3];
            _alive = _deadTri.Length;
            _parent = new int[_pos.Length];
            _stamp = new int[_pos.Length];
            _faces = new List<int>[_pos.Length];
            _q = new Quadric[_pos.Length];
            for (int i = 0; i < _pos.Length; i++)
            {
                _parent[i] = -1;
                _faces[i] = new List<int>(6);
            }
            // A face's planes weigh the inverse square of its scale, so that its error counts that much more.
            var weight = new double[_deadTri.Length];
            for (int f = 0; f < weight.Length; f++)
            {
                float sc = scale == null ? 1 : scale((_pos[_tri[3 * f]] + _pos[_tri[3 * f + 1]] + _pos[_tri[3 * f + 2]]) / 3);
                weight[f] = 1.0 / Math.Max(sc * sc, 1e-6);
            }
            var edgeUse = new Dictionary<(int, int), int>();
            for (int f = 0; f < _deadTri.Length; f++)
            {
                int a = _tri[3 * f], b = _tri[3 * f + 1], c = _tri[3 * f + 2];
                _faces[a].Add(f);
                _faces[b].Add(f);
                _faces[c].Add(f);
                var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                float len = n.Length();
                if (len > 1e-20f)
                {
                    n /= len;
                    var q = Quadric.Plane(n.X, n.Y, n.Z, -Vector3.Dot(n, _pos[a]), weight[f]);
                    _q[a].Add(q);
                    _q[b].Add(q);
                    _q[c].Add(q);
                }
                foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
                {
                    var key = u < v ? (u, v) : (v, u);
                    edgeUse[key] = edgeUse.GetValueOrDefault(key) + 1;
                }
            }
            // An open rim keeps its place: a plane through each rim edge, across the face, holds it.
            for (int f = 0; f < _deadTri.Length; f++)
            {
                int a = _tri[3 * f], b = _tri[3 * f + 1], c = _tri[3 * f + 2];
                var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                if (n.LengthSquared() < 1e-30f) continue;
                foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
                {
                    var key = u < v ? (u, v) : (v, u);
                    if (edgeUse[key] != 1) continue;
                    var e = _pos[v] - _pos[u];
                    var side = Vector3.Cross(e, n);
                    float len = side.Length();
                    if (len < 1e-20f) continue;
                    side /= len;
                    var q = Quadric.Plane(side.X, side.Y, side.Z, -Vector3.Dot(side, _pos[u]), 10 * weight[f]);
                    _q[u].Add(q);
                    _q[v].Add(q);
                }
            }
            foreach (var (u, v) in edgeUse.Keys) Push(u, v);
        }

        void Push(int a, int b)
        {
            var q = _q[a];
            q.Add(_q[b]);
            var pa = _pos[a];
            var pb = _pos[b];
            var mid = (pa + pb) / 2;
            double ea = q.Error(pa), eb = q.Error(pb), em = q.Error(mid);
            var (target, cost) = ea <= eb && ea <= em ? (pa, ea) : eb <= em ? (pb, eb) : (mid, em);
            _queue.Enqueue((a, b, _stamp[a], _stamp[b], target), Math.Max(cost, 0));
        }

        int Root(int v)
        {
            while (_parent[v] >= 0) v = _parent[v];
            return v;
        }

        public void Collapse(double limit)
        {
            int floor = Math.Min(_alive, MinTriangles);
            while (_queue.TryDequeue(out var e, out double cost))
            {
                if (cost > limit || _alive <= floor) break;
                if (_parent[e.A] >= 0 || _parent[e.B] >= 0 || _stamp[e.A] != e.StampA || _stamp[e.B] != e.StampB) continue;
                TryCollapse(e.A, e.B, e.Target);
            }
        }

        void TryCollapse(int keep, int gone, Vector3 target)
        {
            // Refuse a collapse that would flip or squash a face that survives it.
            if (Flips(keep, gone, target) || Flips(gone, keep, target)) return;
            // Two vertices whose rings share more than the two faces of the edge would pinch the surface.
            int shared = 0;
            foreach (int f in _faces[gone])
            {
                if (_deadTri[f]) continue;
                if (Has(f, keep)) shared++;
            }
            if (shared > 2 || shared == 0) return;
            // The link condition: the two rings may share only the far corners of the edge's own faces.
            var ring = new HashSet<int>();
            foreach (int f in _faces[keep]) if (!_deadTri[f]) for (int k = 0; k < 3; k++) ring.Add(_tri[3 * f + k]);
            var common = new HashSet<int>();
            foreach (int f in _faces[gone])
                if (!_deadTri[f])
                    for (int k = 0; k < 3; k++)
                    {
                        int v = _tri[3 * f + k];
                        if (v != keep && v != gone && ring.Contains(v)) common.Add(v);
                    }
            if (common.Count > shared) return;

            _pos[keep] = target;
            _q[keep].Add(_q[gone]);
            _parent[gone] = keep;
            foreach (int f in _faces[gone])
            {
                if (_deadTri[f]) continue;
                if (Has(f, keep))
                {
                    _deadTri[f] = true;
                    _alive--;
                    continue;
                }
                for (int k = 0; k < 3; k++)
                    if (_tri[3 * f + k] == gone) _tri[3 * f + k] = keep;
                _faces[keep].Add(f);
            }
            _faces[gone].Clear();
            _faces[keep].RemoveAll(f => _deadTri[f]);
            _stamp[keep]++;
            var neighbours = new HashSet<int>();
            foreach (int f in _faces[keep])
                for (int k = 0; k < 3; k++)
                {
                    int v = _tri[3 * f + k];
                    if (v != keep) neighbours.Add(v);
                }
            foreach (int v in neighbours) Push(keep, v);
        }

        bool Has(int f, int v) => _tri[3 * f] == v || _tri[3 * f + 1] == v || _tri[3 * f + 2] == v;

        bool Flips(int moved, int other, Vector3 target)
        {
            foreach (int f in _faces[moved])
            {
                if (_deadTri[f] || Has(f, other)) continue;
                var a = _pos[_tri[3 * f]];
                var b = _pos[_tri[3 * f + 1]];
                var c = _pos[_tri[3 * f + 2]];
                var before = Vector3.Cross(b - a, c - a);
                if (_tri[3 * f] == moved) a = target;
                else if (_tri[3 * f + 1] == moved) b = target;
                else c = target;
                var after = Vector3.Cross(b - a, c - a);
                float lb = before.Length(), la = after.Length();
                if (la < 1e-12f) return true;
                if (lb > 1e-12f && Vector3.Dot(before, after) < 0.3f * lb * la) return true;
            }
            return false;
        }

        public MeshData Result()
        {
            var index = new int[_pos.Length];
            Array.Fill(index, -1);
            var positions = new List<Vector3>();
            var indices = new List<int>(_alive * 3);
            for (int f = 0; f < _deadTri.Length; f++)
            {
                if (_deadTri[f]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int v = Root(_tri[3 * f + k]);
                    if (index[v] < 0)
                    {
                        index[v] = positions.Count;
                        positions.Add(_pos[v]);
                    }
                    indices.Add(index[v]);
                }
            }
            var p = positions.ToArray();
            var i = indices.ToArray();
            return new MeshData { Positions = p, Indices = i, Normals = Normals(p, i) };
        }
    }
}
