namespace Vantorelle.ContentBuilder.Meshing;

/// <summary>
/// The exact squared Euclidean distance, in cells, from every cell of a grid to the nearest set cell: the lower
/// envelope of parabolas, one axis after the other, in time linear in the grid's size.
/// </summary>
public static class DistanceTransform
{
    const float Far = 1e20f;

    public static float[] Squared(bool[] set, int nx, int ny, int nz)
    {
        var d = new float[set.Length];
        for (int i = 0; i < d.Length; i++) d[i] = set[i] ? 0 : Far;
        int[] lengths = [nx, ny, nz];
        int[] strides = [1, nx, nx * ny];
        for (int axis = 0; axis < 3; axis++)
        {
            int len = lengths[axis], stride = strides[axis];
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            int n1 = lengths[a1], n2 = lengths[a2], s1 = strides[a1], s2 = strides[a2];
            Parallel.For(0, n2, () => new Line(len), (q, _, line) =>
            {
                for (int p = 0; p < n1; p++)
                {
                    int start = p * s1 + q * s2;
                    for (int x = 0; x < len; x++) line.F[x] = d[start + x * stride];
                    line.Run();
                    for (int x = 0; x < len; x++) d[start + x * stride] = line.D[x];
                }
                return line;
            }, _ => { });
        }
        return d;
    }

    /// <summary>The work space of one line.</summary>
    sealed class Line(int n)
    {
        public readonly float[] F = new float[n], D = new float[n];
        readonly int[] _v = new int[n];
        readonly double[] _z = new double[n + 1];

        public void Run()
        {
            int n = F.Length, k = 0;
            _v[0] = 0;
            _z[0] = double.NegativeInfinity;
            _z[1] = double.PositiveInfinity;
            for (int q = 1; q < n; q++)
            {
                double s = Meet(q, _v[k]);
                while (s <= _z[k]) s = Meet(q, _v[--k]);
                k++;
                _v[k] = q;
                _z[k] = s;
                _z[k + 1] = double.PositiveInfinity;
            }
            k = 0;
            for (int q = 0; q < n; q++)
            {
                while (_z[k + 1] < q) k++;
                int v = _v[k];
                D[q] = (q - v) * (float)(q - v) + F[v];
            }
        }

        /// <summary>Where the parabolas rooted at q and v cross.</summary>
        double Meet(int q, int v) => ((F[q] + (double)q * q) - (F[v] + (double)v * v)) / (2.0 * (q - v));
    }
}
