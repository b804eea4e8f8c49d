using System.Numerics;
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

    /// <summary>Close enough for the smallest parts.</summary>
    public const float MinZoom = 2;

    /// <summary>Far enough to see the body small in the middle; a zoom-out flight passes through half of it.</summary>
    public const float MaxZoom = 250;

    /// <summary>About 8 % of the distance per wheel notch.</summary>
    public const float ZoomSpeedMultiplier = 20;

    /// <summary>
    /// How fast the pivot and the distance follow their targets, per second. A pan grabs a point and moves the target
    /// until that point is under the pointer again, so slow following overshoots (by a third at 20 a second and 60
    /// frames a second); at 30 a steady drag stops within a few per cent. Both rates are the same so that moving the
    /// pivot onto the body at the start of an orbit, which shortens the distance by as much, leaves the camera still.
    /// </summary>
    public const float FollowSpeed = 30;

    /// <summary>In the flat mode the camera stands this far behind the pivot, outside the body from any side.</summary>
    public const float OrthoDistance = 200;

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

        var flights = root.AddComponent<AutoLocate_Manager>();
        var taps = root.AddComponent<TabEventSystem>();

        (scene ?? SceneManager.ActiveScene).Add(root);
        return new Parts(root, pivot, camera, navigation, flights, taps);
    }
}
