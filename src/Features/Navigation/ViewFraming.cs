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

    /// <summary>The free area as the window shows it now, with the panel open or closed as it is. Without a source, the camera's viewport.</summary>
    public static Func<RectF>? FreeAreaNow { get; set; }

    static ViewFraming() => EngineStatics.Register(() =>
    {
        FreeArea = null;
        FreeAreaNow = null;
    });

    /// <summary>The free area with or without the information panel, clipped to the camera's target.</summary>
    public static RectF Area(Camera camera, bool withPanel) => Clip(camera, FreeArea?.Invoke(withPanel) ?? camera.PixelRect);

    /// <summary>The free area as the window shows it now, clipped to the camera's target.</summary>
    public static RectF AreaNow(Camera camera) => Clip(camera, FreeAreaNow?.Invoke() ?? camera.PixelRect);

    /// <summary>
    /// Where the middle of the free area lies now off the middle of the camera's viewport, in halves of the viewport's
    /// sides: the lens shift under which what the camera looks straight at is seen in the middle of the free area.
    /// </summary>
    public static Vector2 CentreShift(Camera camera)
    {
        var view = camera.PixelRect;
        if (FreeAreaNow is not { } now || view.Width < 1 || view.Height < 1) return Vector2.Zero;
        var centre = Clip(camera, now()).Center;
        return new Vector2((centre.X - view.Center.X) / (view.Width / 2), (centre.Y - view.Center.Y) / (view.Height / 2));
    }

    private static RectF Clip(Camera camera, RectF area)
    {
        var whole = new RectF(0, 0, camera.TargetSize.X, camera.TargetSize.Y);
        float x0 = MathF.Max(area.X, whole.X), y0 = MathF.Max(area.Y, whole.Y);
        float x1 = MathF.Min(area.X + area.Width, whole.Width), y1 = MathF.Min(area.Y + area.Height, whole.Height);
        return x1 - x0 >= 1 && y1 - y0 >= 1 ? new RectF(x0, y0, x1 - x0, y1 - y0) : camera.PixelRect;
    }

    /// <summary>
    /// The view of the boxes from the rotation (Euler degrees; roll is dropped, as every flight drops it) for the
    /// active camera controller: the pivot on the middle of the boxes, which the camera's shifted lens shows in the
    /// middle of the free area, so that the orbit turns about the subject itself. <paramref name="own"/> are the
    /// objects of the subject itself, whose surfaces the camera may look through from anywhere; with
    /// <paramref name="otherSurfaces"/> false no other surface is looked at (the subject will be shown alone). Null
    /// without a controller or boxes.
    /// </summary>
    public static CamNavigationData? Frame(IReadOnlyList<Bounds> boxes, Vector3 rotation, bool withPanel, IReadOnlyCollection<SceneObject>? own,
        bool otherSurfaces)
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
        var distance = Fit(boxes, centre, right, up, forward, camera, Area(camera, withPanel));
        if (otherSurfaces) distance = MathF.Max(distance, OutsideSurfaces(centre, forward, nav.maxZoom, own));
        distance = Math.Clamp(distance, nav.minZoom, nav.maxZoom);
        return new CamNavigationData(centre, rotation, CameraUtilities.GetFustrumSizeAtDistance(camera, distance), distance);
    }

    /// <summary>
    /// The least distance from the centre at which every box corner projects inside the free area less the margin,
    /// with the centre seen in the middle of the area (where the camera's lens shift puts what it looks at).
    /// </summary>
    internal static float Fit(IReadOnlyList<Bounds> boxes, Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Camera camera, RectF area)
    {
        var view = camera.PixelRect;
        float halfX = area.Width / 2 - MarginPixels;
        float halfY = area.Height / 2 - MarginPixels;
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
