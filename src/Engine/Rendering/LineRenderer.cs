using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>
/// A strip of connected segments through a list of points, facing the camera, its width and colour running from the
/// start to the end values. Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];

    /// <summary>Grows with every change of the points or of their look.</summary>
    public int Version { get; private set; }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _positions.Length) return;
            Array.Resize(ref _positions, value);
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions = positions.ToArray();
        Version++;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public bool UseWorldSpace { get; set { field = value; Version++; } } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set { field = value; Version++; } }

    public float StartWidth { get; set { field = value; Version++; } } = 0.1f;
    public float EndWidth { get; set { field = value; Version++; } } = 0.1f;
    public MaterialColor StartColor { get; set { field = value; Version++; } } = MaterialColor.White;
    public MaterialColor EndColor { get; set { field = value; Version++; } } = MaterialColor.White;

    /// <summary>The point in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Vector3.Transform(_positions[index], Transform.LocalToWorld);

    /// <summary>The box around the points in world space, grown by the wider end's width.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (var i = 1; i < _positions.Length; i++) box.Encapsulate(GetWorldPosition(i));
            box.Expand(MathF.Max(StartWidth, EndWidth));
            return box;
        }
    }

    private protected override void CopyOwnState(Renderer source, Copier.Map map)
    {
        var s = (LineRenderer)source;
        _positions = (Vector3[])s._positions.Clone();
        UseWorldSpace = s.UseWorldSpace;
        Loop = s.Loop;
        StartWidth = s.StartWidth;
        EndWidth = s.EndWidth;
        StartColor = s.StartColor;
        EndColor = s.EndColor;
    }
}
