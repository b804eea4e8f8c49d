using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.DetailModels;

/// <summary>
/// The leader line of a tag: from an anchor worked out from one to four start points on the model to the label.
/// Two points are joined by a bridge lifted above them, three or four by a bridge through them.
/// </summary>
public class TagLineBehaviour : Component
{
    public SceneObject? startPointsParent;
    public List<SceneObject?> startPoints = [];
    public bool startPointVisible;
    /// <summary>Kept for the scene's author; read by nothing.</summary>
    public bool rotateStartPointToTag;
    public float twoPointBridgeHeight = 1.5f;
    public LineRenderer? lineRenderer;
    public LineRenderer? bridgeLineRenderer;
    public string lineRendererShader = "Unlit";
    public SceneObject? additionalTagLinesParent;
    public RectTransform? tagRectTransform;
    public Renderer? targetRenderer;
    public Material? transparentMaterial;
    public float lineThickness = 0.066f;
    public Vector3 startPointInitialScale = Vector3.One;
    public float initialAlpha = 1;
    public Vector3 startTagLocation;
    public Camera? camera;
    public bool setup;
    public Vector3 startPoint;
    public Vector3 tagWorldCenter;

    public void Setup(Color color, Camera? camera)
    {
        this.camera = camera;
        if (tagRectTransform) startTagLocation = tagRectTransform!.Position;
        startPoints = startPointsParent
            ? [.. TransformUtilities.GetAllChildren(startPointsParent!.Transform, includeInactive: false)
                .Where(t => !ReferenceEquals(t, startPointsParent.Transform)).Select(t => (SceneObject?)t.Object)]
            : [];

        transparentMaterial = new Material(lineRendererShader, "Tag line") { Color = color, RenderMode = RenderMode.Transparent };
        initialAlpha = color.A;
        Style(lineRenderer, color);
        Style(bridgeLineRenderer, color);
        if (additionalTagLinesParent)
            foreach (var simple in TransformUtilities.GetAllChildrenOfType<TagLineSimple>(additionalTagLinesParent!.Transform, includeInactive: false))
            {
                if (!simple) continue;
                Style(simple.lineRenderer, color);
                simple.SetLine();
            }

        foreach (var point in startPoints)
        {
            if (!point) continue;
            startPointInitialScale = point!.Transform.LocalScale;
            if (point.GetComponent<Renderer>() is { } renderer)
            {
                targetRenderer = renderer;
                renderer.SharedMaterial = transparentMaterial;
                renderer.Enabled = startPointVisible;
            }
        }
        setup = true;
    }

    private void Style(LineRenderer? line, Color color)
    {
        if (!line) return;
        line!.StartColor = color;
        line.EndColor = color;
        line.SharedMaterial = transparentMaterial;
        line.StartWidth = lineThickness;
        line.EndWidth = lineThickness;
    }

    public void SetTransparency(float alpha)
    {
        if (!setup || !transparentMaterial) return;
        var c = transparentMaterial!.Color;
        transparentMaterial.Color = c with { A = initialAlpha * alpha };
    }

    public void SetScaling(float scale)
    {
        if (!setup) return;
        if (lineRenderer)
        {
            lineRenderer!.StartWidth = lineThickness * scale;
            lineRenderer.EndWidth = lineThickness * scale;
        }
        foreach (var point in startPoints)
            if (point) point!.Transform.LocalScale = startPointInitialScale * scale;
    }

    /// <summary>Places the label the given distance out from where it was authored, along the line from the anchor.</summary>
    public void SetDistance(float distance)
    {
        if (!setup || !tagRectTransform) return;
        var along = tagWorldCenter - startPoint;
        var dir = along.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(along);
        tagRectTransform!.Position = startTagLocation + dir * distance;
    }

    protected override void OnUpdate()
    {
        if (!setup) return;
        if (tagRectTransform)
        {
            var up = camera ? -camera!.Transform.Forward : Vector3.UnitY;
            foreach (var point in startPoints)
                if (point) point!.Transform.LookAt(point.Transform.Position + (tagRectTransform!.Position - Transform.Position), up);
        }
        var points = startPoints.Where(p => p).Select(p => p!.Transform).ToList();
        if (points.Count == 0 || !tagRectTransform) return;

        KeepInView();
        var rect = tagRectTransform!.Rect;
        tagWorldCenter = tagRectTransform.TransformPoint(new Vector3(rect.Center, 0));
        float h = twoPointBridgeHeight;
        switch (points.Count)
        {
            case 1:
                startPoint = points[0].Position;
                break;
            case 2:
                {
                    var q0 = points[0].Position + points[0].Up * h;
                    var q1 = points[1].Position + points[1].Up * h;
                    startPoint = (q0 + q1) / 2;
                    SetBridge(points[0].Position, q0, q1, points[1].Position);
                    break;
                }
            case 3:
                startPoint = points[1].Position;
                SetBridge(points[0].Position, points[1].Position, points[2].Position);
                break;
            case 4:
                startPoint = (points[1].Position + points[2].Position) / 2;
                SetBridge(points[0].Position, points[1].Position, points[2].Position, points[3].Position);
                break;
            default:
                // More than four points have no rule for an anchor: the last one stays.
                break;
        }
        if (lineRenderer) lineRenderer!.SetPositions([startPoint, tagWorldCenter]);
    }

    /// <summary>How far inside the edges of the camera's view a label stays, as a share of the view.</summary>
    public const float ViewMargin = 0.02f;

    // Where the label was put (authored, or pushed out by the camera's distance) and where it was last shown.
    private Vector3 _placedAt, _shownAt;
    private bool _shown;

    /// <summary>
    /// Moves the label, across the view, just far enough to lie wholly inside the free part of the camera's view: the
    /// view is what the cards and the panel leave free, less the bars over its top and bottom, and a label under them or
    /// past the window's edge could not be read. The line follows the label; a label inside stays where it was put.
    /// </summary>
    private void KeepInView()
    {
        var label = tagRectTransform!;
        if (!_shown || label.Position != _shownAt) _placedAt = label.Position;
        _shown = true;
        var placed = _placedAt;
        if (camera is { } eye && eye)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            label.GetWorldCorners(corners);
            var offset = placed - label.Position;
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            var behind = false;
            foreach (var corner in corners)
            {
                var v = eye.WorldToViewportPoint(corner + offset);
                behind |= v.Z <= 0;
                (minX, maxX, minY, maxY) = (MathF.Min(minX, v.X), MathF.Max(maxX, v.X), MathF.Min(minY, v.Y), MathF.Max(maxY, v.Y));
            }
            if (!behind)
            {
                // The free part of the view, as a share of the camera's viewport: beside the cards and the panel,
                // between the top bar and the bars at the bottom.
                var free = ViewFraming.Area(eye, withPanel: SelectionManager.Instance?.GetSingleSelection() != null);
                var pixels = eye.PixelRect;
                float x0 = (free.X - pixels.X) / pixels.Width, x1 = (free.X + free.Width - pixels.X) / pixels.Width;
                float y0 = (free.Y - pixels.Y) / pixels.Height, y1 = (free.Y + free.Height - pixels.Y) / pixels.Height;
                float dx = Into(minX, maxX, x0, x1), dy = Into(minY, maxY, y0, y1);
                if (dx != 0 || dy != 0)
                {
                    var centre = eye.WorldToViewportPoint(placed);
                    placed = eye.ViewportToWorldPoint(new Vector3(centre.X + dx, centre.Y + dy, centre.Z));
                }
            }
        }
        label.Position = placed;
        _shownAt = label.Position;
    }

    // The shift that brings a span inside another one, less its margins; a span wider than that is centred in it.
    private static float Into(float min, float max, float from, float to)
    {
        float lo = from + ViewMargin, hi = to - ViewMargin;
        if (max - min > hi - lo) return (lo + hi) / 2 - (min + max) / 2;
        if (min < lo) return lo - min;
        if (max > hi) return hi - max;
        return 0;
    }

    private void SetBridge(params Vector3[] positions)
    {
        if (bridgeLineRenderer) bridgeLineRenderer!.SetPositions(positions);
    }
}
