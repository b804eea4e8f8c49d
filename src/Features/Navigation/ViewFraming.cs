using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// Works out the view that shows something whole: from a given direction, centred on its boxes, far enough for every
/// corner of them to lie inside the free part of the window with a margin, and with the camera outside every other
/// surface that is shown on the line of sight, so that a flight never ends inside the body.
/// </summary>
public static class ViewFraming
{
    /// <summary>Room kept between the framed boxes and the edges of the free area, in pixels.</summary>
    public const float MarginPixels = 32;

    /// <summary>How far the camera stays in front of the outermost surface it looks through, in world units.</summary>
    public const float SurfaceClearance = 3;

    /// <summary>
    /// The part of the window a flight may show its subject in, in pixels from the bottom left: the camera's viewport
    /// once the open card and the panel have made their room, without what lies over it (the bars). The argument
    /// says whether the information panel will be open at the end (a part is selected outside a quiz). Without a
    /// source, the camera's whole viewport.
    /// </summary>
    public static Func<bool, RectF>? FreeArea { get; set; }

    static ViewFraming() => EngineStatics.Register(() => FreeArea = null);

    /// <summary>The free area with or without the information panel, clipped to the camera's target.</summary>
    public static RectF Area(Camera camera, bool withPanel)
    {
        var whole = new RectF(0, 0, camera.TargetSize.X, camera.TargetSize.Y);
        var area = FreeArea?.Invoke(withPanel) ?? camera.PixelRect;
        float x0 = MathF.Max(area.X, whole.X), y0 = MathF.Max(area.Y, whole.Y);
        float x1 = MathF.Min(area.X + area.Width, whole.Width), y1 = MathF.Min(area.Y + area.Height, whole.Height);
        return x1 - x0 >= 1 && y1 - y0 >= 1 ? new RectF(x0, y0, x1 - x0, y1 - y0) : camera.PixelRect;
    }

    /// <summary>
    /// The view of the boxes from the rotation (Euler degrees; roll is dropped, as every flight drops it) for the
    /// active camera controller. <paramref name="own"/> are the objects of the subject itself, whose surfaces the
    /// camera may look through from anywhere; with <paramref name="otherSurfaces"/> false no other surface is
    /// looked at (the subject will be shown alone). Null without a controller or boxes.
    /// </summary>
    /// <remarks>
    /// With <paramref name="centreInArea"/> the subject is centred in the free area rather than in the viewport: the
    /// pivot moves beside it by as much as the area's centre lies off the viewport's, so that the subject may fill the
    /// whole free area beside an open card.
    /// </remarks>
    public static CamNavigationData? Frame(IReadOnlyList<Bounds> boxes, Vector3 rotation, bool withPanel, IReadOnlyCollection<SceneObject>? own,
        bool otherSurfaces, bool centreInArea = false)
    {
        if (boxes.Count == 0 || CamNavigation.Instance is not { } nav || !nav.cam) return null;
        var camera = nav.cam!;
        rotation.Z = 0;
        var turn = Euler.FromEuler(rotation);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);

        var union = boxes[0];
        foreach (var b in boxes) union.Encapsulate(b);
        var centre = union.Center;
        var area = Area(camera, withPanel);
        var distance = Fit(boxes, centre, right, up, forward, camera, area, centreInArea);
        if (otherSurfaces) distance = MathF.Max(distance, OutsideSurfaces(centre, forward, nav.maxZoom, own));
        distance = Math.Clamp(distance, nav.minZoom, nav.maxZoom);
        if (centreInArea) (centre, distance) = CentreInArea(boxes, centre, right, up, forward, camera, area, distance, nav.minZoom, nav.maxZoom);
        return new CamNavigationData(centre, rotation, CameraUtilities.GetFustrumSizeAtDistance(camera, distance), distance);
    }

    /// <summary>
    /// The least distance from the centre at which every box corner projects inside the free area less the margin.
    /// The camera looks at the centre of its viewport, so the area is taken symmetrically about that centre: by its
    /// nearer edge on each axis.
    /// </summary>
    internal static float Fit(IReadOnlyList<Bounds> boxes, Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Camera camera, RectF area,
        bool centreInArea = false)
    {
        var view = camera.PixelRect;
        float cx = centreInArea ? area.X + area.Width / 2 : view.X + view.Width / 2;
        float cy = centreInArea ? area.Y + area.Height / 2 : view.Y + view.Height / 2;
        float halfX = MathF.Min(cx - area.X, area.X + area.Width - cx) - MarginPixels;
        float halfY = MathF.Min(cy - area.Y, area.Y + area.Height - cy) - MarginPixels;
        // Never less than a tenth of the viewport: a crowded window still frames something.
        halfX = MathF.Max(halfX, view.Width * 0.1f) / (view.Width / 2);
        halfY = MathF.Max(halfY, view.Height * 0.1f) / (view.Height / 2);
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * camera.Aspect;
        float needed = 0;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var box in boxes)
        {
            Corners(box, corners);
            foreach (var corner in corners)
            {
                var d = corner - centre;
                float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up)), z = Vector3.Dot(d, forward);
                // The corner at depth (distance + z) lies inside when |x| <= halfX * tanX * (distance + z).
                needed = MathF.Max(needed, x / (halfX * tanX) - z);
                needed = MathF.Max(needed, y / (halfY * tanY) - z);
                // And in front of the near plane, with room.
                needed = MathF.Max(needed, camera.NearClipPlane * 2 - z);
            }
        }
        return needed;
    }

    /// <summary>
    /// Moves the pivot beside the subject and the camera nearer or farther until the subject's corners, as the camera
    /// then sees them, span the free area less the margin on one axis and lie centred in it: a subject deep along the
    /// line of sight is seen in perspective, so its picture is not centred on its box's centre.
    /// </summary>
    private static (Vector3 Pivot, float Distance) CentreInArea(IReadOnlyList<Bounds> boxes, Vector3 pivot, Vector3 right, Vector3 up, Vector3 forward,
        Camera camera, RectF area, float distance, float minZoom, float maxZoom)
    {
        var view = camera.PixelRect;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * camera.Aspect;
        // The area less its margin, in tangents of the angle off the camera's axis.
        float ToU(float px) => (px - view.X - view.Width / 2) / (view.Width / 2) * tanX;
        float ToV(float py) => (py - view.Y - view.Height / 2) / (view.Height / 2) * tanY;
        float u0 = ToU(area.X + MarginPixels), u1 = ToU(area.X + area.Width - MarginPixels);
        float v0 = ToV(area.Y + MarginPixels), v1 = ToV(area.Y + area.Height - MarginPixels);
        if (u1 <= u0 || v1 <= v0) return (pivot, distance);
        Span<Vector3> corners = stackalloc Vector3[8];
        const int Steps = 40;
        for (var step = 0; step <= Steps; step++)
        {
            var eye = pivot - forward * distance;
            float lu = float.MaxValue, hu = float.MinValue, lv = float.MaxValue, hv = float.MinValue, nearest = float.MaxValue;
            foreach (var box in boxes)
            {
                Corners(box, corners);
                foreach (var corner in corners)
                {
                    var d = corner - eye;
                    float z = Vector3.Dot(d, forward);
                    nearest = MathF.Min(nearest, z);
                    z = MathF.Max(z, camera.NearClipPlane);
                    float u = Vector3.Dot(d, right) / z, v = Vector3.Dot(d, up) / z;
                    (lu, hu, lv, hv) = (MathF.Min(lu, u), MathF.Max(hu, u), MathF.Min(lv, v), MathF.Max(hv, v));
                }
            }
            float scale = MathF.Max((hu - lu) / (u1 - u0), (hv - lv) / (v1 - v0));
            bool inside = lu >= u0 && hu <= u1 && lv >= v0 && hv <= v1;
            if (step == Steps)
            {
                // The last look only ever steps back, so that nothing is left outside.
                if (!inside) distance = Math.Clamp(distance * MathF.Max(scale, 1) * 1.15f, minZoom, maxZoom);
                break;
            }
            pivot += (right * ((lu + hu) / 2 - (u0 + u1) / 2) + up * ((lv + hv) / 2 - (v0 + v1) / 2)) * (distance * 0.6f);
            // Nearer brings the subject's picture up in proportion for the far corners and faster for the near ones:
            // a step part of the way keeps the corners inside on the way.
            float next = distance * (1 + (scale - 1) * 0.5f);
            if (nearest - distance + next < camera.NearClipPlane * 2) next = distance + camera.NearClipPlane * 2 - nearest;
            distance = Math.Clamp(next, minZoom, maxZoom);
        }
        return (pivot, distance);
    }

    /// <summary>
    /// The distance from the centre, back along the line of sight, that lies outside every other shown surface on
    /// that line: a ray from as far as the camera may go toward the centre meets each collider first at its outermost
    /// surface.
    /// </summary>
    internal static float OutsideSurfaces(Vector3 centre, Vector3 forward, float reach, IReadOnlyCollection<SceneObject>? own)
    {
        var from = centre - forward * reach;
        float needed = 0;
        foreach (var hit in Physics.RaycastAll(new Ray(from, forward), reach))
        {
            if (own is not null && own.Contains(hit.Collider.Object)) continue;
            needed = MathF.Max(needed, reach - hit.Distance + SurfaceClearance);
        }
        return needed;
    }

    private static void Corners(Bounds b, Span<Vector3> corners)
    {
        var min = b.Min;
        var max = b.Max;
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}
