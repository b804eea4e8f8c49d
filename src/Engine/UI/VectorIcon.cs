using SkiaSharp;

namespace Vantorelle.Engine.UI;

/// <summary>A vector icon: SVG path data on a square design grid (24 units unless told otherwise).</summary>
public sealed class VectorIcon
{
    private SKPath? _path;

    public VectorIcon(string pathData, float gridSize = 24f)
    {
        PathData = pathData;
        GridSize = gridSize;
    }

    public string PathData { get; }
    public float GridSize { get; }

    /// <summary>The parsed path, made once.</summary>
    public SKPath Path => _path ??= SKPath.ParseSvgPathData(PathData) ?? new SKPath();
}
