using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Settings;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// The camera of the model view, put together as the main scene needs it: a pivot in front of the body's middle, the
/// camera behind it looking at it, and beside them the camera controller, the fly-to controller and the tap input,
/// outside the model so that switching the model off leaves them running.
/// </summary>
public static class CameraRig
{
    /// <summary>The pivot at start: on the body's axis, at the height of its middle (1 unit is 1 cm).</summary>
    public static readonly Vector3 StartPivot = new(0, 90, 0);

    /// <summary>At this distance a field of view of 60 degrees shows about two metres, the whole body with a margin.</summary>
    public const float StartDistance = 170;

    public const float FieldOfView = 60;
    public const float NearClip = 0.3f;
    public const float FarClip = 1000;

    /// <summary>Close enough for the smallest parts, until the body's own size sets the limits.</summary>
    public const float MinZoom = 2;

    /// <summary>Far enough to see the body small in the middle, until the body's own size sets the limits.</summary>
    public const float MaxZoom = 250;

    /// <summary>The share of the distance that one wheel notch moves the camera.</summary>
    public const float NotchShare = 0.08f;

    /// <summary>8 % of the distance per wheel notch at the default limits.</summary>
    public const float ZoomSpeedMultiplier = NotchShare * MaxZoom / (10 * Engine.Input.Input.WheelNotch);

    /// <summary>
    /// Zoomed fully out, the sphere around the body spans this share of the view's narrower angle, from whatever
    /// side it is seen: the whole body with room around it.
    /// </summary>
    public const float FullyOutShare = 0.75f;

    /// <summary>The pivot's room: the body's box widened by an eighth of it on each side.</summary>
    public const float PivotRoom = 1.25f;

    /// <summary>The nearest the camera comes, as a share of the radius of the sphere around the body: about 2 cm.</summary>
    public const float NearestShare = 0.02f;

    /// <summary>
    /// How fast the pivot and the distance follow their targets, per second. A pan grabs a point and moves the target
    /// until that point is under the pointer again, so slow following overshoots (by a third at 20 a second and 60
    /// frames a second); at 30 a steady drag stops within a few per cent. Both rates are the same so that moving the
    /// pivot onto the body at the start of an orbit, which shortens the distance by as much, leaves the camera still.
    /// </summary>
    public const float FollowSpeed = 30;

    /// <summary>In the flat mode the camera stands this far behind the pivot, outside the body from any side.</summary>
    public const float OrthoDistance = 200;

    /// <summary>
    /// Sets the zoom's limits, the pivot's room and the far plane for the body's box: fully out the whole body fits
    /// the free part of the window with room, the pivot stays within the box widened a little, and the far plane lies
    /// beyond every point of the body from every place the camera can reach. The rig's <see cref="ZoomFitsBody"/>
    /// sets them again whenever the window or its free part changes.
    /// </summary>
    public static void FitToBody(CamNavigation navigation, Bounds body)
    {
        if (!navigation.cam || body.Extents == Vector3.Zero) return;
        Limit(navigation, body);
        if (navigation.Object.GetComponent<ZoomFitsBody>() is { } refits) refits.body = body;
        Engine.Platform.Log.Info($"The zoom reaches from {navigation.minZoom:0.0} to {navigation.maxZoom:0} units; the far plane lies at {navigation.cam!.FarClipPlane:0}.");
    }

    /// <summary>The limits of <see cref="FitToBody"/> for the window as it is now, with both distances kept within them.</summary>
    internal static void Limit(CamNavigation navigation, Bounds body)
    {
        var camera = navigation.cam!;
        var radius = body.Extents.Length();
        // The lens shift puts the view's axis in the middle of the free area: its narrower half-angle is the room.
        var view = camera.PixelRect;
        var area = ViewFraming.AreaNow(camera);
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var pixels = MathF.Max(view.Height, 1);
        // A window being resized or laid out can give a viewport or free area of no height, or less: the limits then
        // hold for a tenth of the viewport, until the window has a size again.
        var halfHeight = MathF.Atan(tan * MathF.Max(area.Height, 0.1f * pixels) / pixels);
        var halfWidth = MathF.Atan(tan * MathF.Max(area.Width, 0.1f * pixels) / pixels);
        navigation.minZoom = radius * NearestShare;
        navigation.maxZoom = MathF.Max(radius / MathF.Sin(FullyOutShare * MathF.Min(halfHeight, halfWidth)), navigation.minZoom);
        navigation.zoomSpeedMultiplier = NotchShare * navigation.maxZoom / (navigation.zoomSpeed * Engine.Input.Input.WheelNotch);
        var room = new Bounds(body.Center, body.Size * PivotRoom);
        navigation.pivotBounds = room;
        // The farthest a body point can be: from a pivot in a corner of its room, at the largest distance, to the
        // opposite corner of the body.
        camera.FarClipPlane = navigation.maxZoom + (room.Extents + body.Extents).Length() * 1.1f;
        navigation.targetDistance = Math.Clamp(navigation.targetDistance, navigation.minZoom, navigation.maxZoom);
        // At once: a camera left beyond the new largest distance would see the far plane cut the body.
        navigation.currentDistance = Math.Clamp(navigation.currentDistance, navigation.minZoom, navigation.maxZoom);
    }

    /// <summary>
    /// Puts the camera at once where it shows the whole body from the front, centred in the free part of the window
    /// (below the bars, beside what is open) with a margin, as the start view.
    /// </summary>
    public static void ShowWhole(CamNavigation navigation, Bounds body)
    {
        if (!navigation.cam || !navigation.target) return;
        var camera = navigation.cam!;
        // The lens shift shows the pivot in the middle of the free area: the pivot goes on the body's middle.
        navigation.SettleLensShift();
        var distance = Math.Clamp(ViewFraming.Fit([body], body.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, camera,
            ViewFraming.Area(camera, withPanel: false)), navigation.minZoom, navigation.maxZoom);
        navigation.targetPosition = body.Center;
        navigation.targetRotation = navigation.currentRotation = Vector3.Zero;
        navigation.targetDistance = navigation.currentDistance = distance;
        navigation.target!.Transform.Position = body.Center;
    }

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(SceneObject Root, SceneObject Pivot, Camera Camera, CamNavigation Navigation,
        AutoLocate_Manager Flights, TabEventSystem Taps);

    /// <summary>Builds the rig into the scene (the active one when none is given), facing the body's front.</summary>
    public static Parts Build(Scene? scene = null)
    {
        var root = new SceneObject("Camera Rig");
        var pivot = new SceneObject("Camera Pivot", root.Transform);
        // No rotation on the pivot: the controller starts from it, and a turned pivot would swing in at start.
        pivot.Transform.LocalPosition = StartPivot;

        var cameraObject = new SceneObject("Main Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        // The body faces -Z: the camera stands on that side and looks along +Z at the pivot.
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -StartDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = NearClip;
        camera.FarClipPlane = FarClip;
        cameraObject.AddComponent<SceneRaycaster>();

        var navigation = root.AddComponent<CamNavigation>();
        navigation.cam = camera;
        navigation.target = pivot;
        navigation.minZoom = MinZoom;
        navigation.maxZoom = MaxZoom;
        navigation.zoomSpeedMultiplier = ZoomSpeedMultiplier;
        navigation.camTargetDistOrtho = OrthoDistance;
        navigation.smoothPanningSpeed = FollowSpeed;
        navigation.smoothZoomSpeed = FollowSpeed;
        navigation.reverseScroll = ScrolldirectionSetting.StoredReverse;

        root.AddComponent<ZoomFitsBody>().navigation = navigation;
        var flights = root.AddComponent<AutoLocate_Manager>();
        var taps = root.AddComponent<TabEventSystem>();

        (scene ?? SceneManager.ActiveScene).Add(root);
        return new Parts(root, pivot, camera, navigation, flights, taps);
    }
}
