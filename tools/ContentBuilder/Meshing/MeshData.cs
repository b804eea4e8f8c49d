using System.Numerics;

namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>A triangle mesh in engine space (cm, y up, front towards -z), wound counter-clockwise seen from outside in a right-handed frame.</summary>
public sealed class MeshData
{
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public int[] Indices = [];

    public int TriangleCount => Indices.Length / 3;

    public (Vector3 Min, Vector3 Max) Bounds() => BoundsOf(Positions);

    /// <summary>The box around the points (inverted, from +max to -max, when there are none).</summary>
    public static (Vector3 Min, Vector3 Max) BoundsOf(IEnumerable<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// The edges where the surface is open: those that an odd number of triangles use (a closed surface uses each
    /// edge twice, or twice over where two sheets touch). Vertices at one point are one corner, so a seam where a
    /// mesh repeats its vertices is no opening; a triangle with a corner twice is no face and is skipped.
    /// </summary>
    public int OpenEdges()
    {
        var first = new Dictionary<Vector3, int>();
        var corner = new int[Positions.Length];
        for (int i = 0; i < Positions.Length; i++)
            corner[i] = first.TryAdd(Positions[i], i) ? i : first[Positions[i]];
        var uses = new Dictionary<(int, int), int>();
        var ix = Indices;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            int a = corner[ix[t]], b = corner[ix[t + 1]], c = corner[ix[t + 2]];
            if (a == b || b == c || a == c) continue;
            Count(a, b);
            Count(b, c);
            Count(c, a);
        }
        return uses.Values.Count(n => n % 2 == 1);

        void Count(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            uses[key] = uses.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>The mirror image across x = 0, wound the other way so that it still faces out.</summary>
    public MeshData MirrorX()
    {
        var m = new MeshData
        {
            Positions = Positions.Select(p => p with { X = -p.X }).ToArray(),
            Normals = Normals.Select(n => n with { X = -n.X }).ToArray(),
            Indices = (int[])Indices.Clone(),
        };
        for (int i = 0; i < m.Indices.Length; i += 3)
            (m.Indices[i + 1], m.Indices[i + 2]) = (m.Indices[i + 2], m.Indices[i + 1]);
        return m;
    }

    public void Write(BinaryWriter w)
    {
        w.Write(Positions.Length);
        for (int i = 0; i < Positions.Length; i++)
        {
            W(w, Positions[i]);
            W(w, Normals[i]);
        }
        w.Write(Indices.Length);
        foreach (var i in Indices) w.Write(i);
    }

    public static MeshData Read(BinaryReader r)
    {
        int n = r.ReadInt32();
        var m = new MeshData { Positions = new Vector3[n], Normals = new Vector3[n] };
        for (int i = 0; i < n; i++)
        {
            m.Positions[i] = R(r);
            m.Normals[i] = R(r);
        }
        m.Indices = new int[r.ReadInt32()];
        for (int i = 0; i < m.Indices.Length; i++) m.Indices[i] = r.ReadInt32();
        return m;
    }

    static void W(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    static Vector3 R(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
