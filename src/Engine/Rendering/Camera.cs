using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clears colour to <see cref="Camera.BackgroundColor"/> and clears depth.</summary>
    SolidColor,

    /// <summary>Keeps the colour drawn so far (by a camera of lower depth) and clears depth.</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world, drawn into a normalized part (<see cref="Rect"/>) of the window or of a <see cref="TargetTexture"/>.
/// <para>Conventions. Camera space is the camera's own left-handed frame: +X right, +Y up, +Z forward, in world units
/// (<see cref="WorldToCameraMatrix"/>, with no mirroring). <see cref="ProjectionMatrix"/> maps camera space to OpenGL clip
/// space: after the divide by w, x and y run -1..1 across the viewport, and z runs -1 at the near plane to +1 at the far
/// plane, so the GL renderer uses it as it is (depth test LESS, depth cleared to 1). All matrices are System.Numerics row
/// matrices: clip = point * WorldToCamera * Projection. Triangles that run clockwise on screen are front faces.</para>
/// <para>Screen points are pixels from the window's bottom left; viewport points run 0..1 across this camera's rect; in
/// both, z is the distance along the camera's forward axis.</para>
/// </summary>
public sealed class Camera : Component, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    private static readonly Registry<Camera> Registry = new();
    private static Camera[] _sorted = [];
    private static int _sortedVersion = -1;
    private static int _depthChanges;
    private static bool _warnedNoHandler;

    static Camera() => EngineStatics.Register(() =>
    {
        Registry.Clear();
        _sorted = [];
        _sortedVersion = -1;
        _depthChanges = 0;
        _warnedNoHandler = false;
        RenderHandler = null;
    });

    private Matrix4x4? _projectionOverride;
    private float _depth;

    int IRegistered.RegistryIndex { get; set; } = -1;
    long IRegistered.RegistrationOrder { get; set; }

    /// <summary>Set by the host's renderer: draws one camera now (into its target texture, or the window).</summary>
    public static Action<Camera>? RenderHandler { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Registry.Items)
                if (c.Object.Tag == MainCameraTag && (best is null || c.RegistrationOrder < best.RegistrationOrder)) best = c;
            return best;
        }
    }

    /// <summary>Every enabled camera on an active object, by <see cref="Depth"/> (ties: the one enabled first).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            var version = Registry.Version * 31 + _depthChanges;
            if (version != _sortedVersion)
            {
                var sorted = Registry.Items.ToArray();
                Array.Sort(sorted, static (a, b) => a._depth != b._depth ? a._depth.CompareTo(b._depth) : a.RegistrationOrder.CompareTo(b.RegistrationOrder));
                _sorted = sorted;
                _sortedVersion = version;
            }
            return _sorted;
        }
    }

    public long RegistrationOrder => ((IRegistered)this).RegistrationOrder;

    /// <summary>The vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The part of the window (or target) drawn into, normalized: x, y from the bottom left, width, height.</summary>
    public RectF Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Where the centre of projection lies in the viewport, off its middle, in halves of the viewport's width and
    /// height (1 is the right or the top edge): the camera's forward axis is seen there, and the picture moves with
    /// it without turning. Drawing, picking and every conversion between screen and world use it.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>Layers drawn: bit n for layer n.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public MaterialColor BackgroundColor { get; set; } = new(0, 0, 0, 1);

    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            _depthChanges++;
        }
    }

    /// <summary>When set, the camera draws into this instead of the window, and its rect is a part of it.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The size in pixels of what the camera draws into: the target texture, or the window.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The viewport in pixels from the bottom left of the window or target.</summary>
    public RectF PixelRect
    {
        get
        {
            var size = TargetSize;
            return new RectF(Rect.X * size.X, Rect.Y * size.Y, Rect.Width * size.X, Rect.Height * size.Y);
        }
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 && r.Width > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>From world space to camera space (see the type's conventions); the object's scale plays no part.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = CameraToWorldMatrix;
            return Matrix4x4.Invert(cameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// From camera space to OpenGL clip space (z -1 near .. 1 far). Made from the settings unless one was set, which is
    /// then used by drawing and by every conversion until <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projectionOverride ?? ProjectionFor(Aspect);
        set => _projectionOverride = value;
    }

    /// <summary>The projection made from the settings, with the lens shift, for a viewport of that aspect.</summary>
    public Matrix4x4 ProjectionFor(float aspect) => Shifted(Orthographic
        ? OrthographicProjection(OrthographicSize, aspect, NearClipPlane, FarClipPlane)
        : PerspectiveProjection(FieldOfView, aspect, NearClipPlane, FarClipPlane), LensShift);

    /// <summary>
    /// A projection whose picture is moved across the viewport by the shift (in halves of its sides), as a shifted
    /// lens moves it: the same view, seen through a window set off-centre.
    /// </summary>
    public static Matrix4x4 Shifted(Matrix4x4 projection, Vector2 shift)
    {
        if (shift == Vector2.Zero) return projection;
        // clip.x gains shift.x * clip.w: w is the depth (row 3) for a perspective projection, 1 (row 4) for a flat one.
        projection.M31 += shift.X * projection.M34;
        projection.M32 += shift.Y * projection.M34;
        projection.M41 += shift.X * projection.M44;
        projection.M42 += shift.Y * projection.M44;
        return projection;
    }

    /// <summary>True while a projection set by hand overrides the settings.</summary>
    public bool HasCustomProjection => _projectionOverride is not null;

    public void ResetProjectionMatrix() => _projectionOverride = null;

    /// <summary>World to clip space: WorldToCamera * Projection.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective projection to OpenGL clip space (z -1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 PerspectiveProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>A left-handed orthographic projection to OpenGL clip space; size is half the view height.</summary>
    public static Matrix4x4 OrthographicProjection(float size, float aspect, float near, float far)
    {
        var depth = far - near;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }

    /// <summary>A point in world space as viewport coordinates (0..1 across the rect), z its distance along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1) * 0.5f, (ndcY + 1) * 0.5f, view.Z);
    }

    /// <summary>A point in world space as pixels from the bottom left, z its distance along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreen(WorldToViewportPoint(world));

    /// <summary>The world point under viewport coordinates at distance z along forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (near, far) = UnprojectToCamera(viewport.X, viewport.Y);
        var dz = far.Z - near.Z;
        var s = MathF.Abs(dz) > 1e-20f ? (viewport.Z - near.Z) / dz : 0f;
        var view = near + (far - near) * s;
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>The world point under a screen pixel at distance z along forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    /// <summary>The ray through viewport coordinates, from the near plane away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (near, far) = UnprojectToCamera(viewport.X, viewport.Y);
        var toWorld = CameraToWorldMatrix;
        var origin = Vector3.Transform(near, toWorld);
        return new Ray(origin, Vector3.Transform(far, toWorld) - origin);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    /// <summary>The ray through a screen pixel (from the bottom left), from the near plane away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewport(new Vector3(screen, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Vector3 ViewportToScreen(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width != 0 ? (screen.X - r.X) / r.Width : 0, r.Height != 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    /// <summary>Draws the camera now through the host's <see cref="RenderHandler"/>; without one, warns once and draws nothing.</summary>
    public void Render()
    {
        if (RenderHandler is { } handler)
        {
            handler(this);
            return;
        }
        if (_warnedNoHandler) return;
        _warnedNoHandler = true;
        Log.Warning($"Camera \"{Name}\" cannot render: no renderer is attached to the engine.");
    }

    // The camera-space points under a viewport position on the near and far planes (clip z -1 and 1).
    private (Vector3 Near, Vector3 Far) UnprojectToCamera(float viewportX, float viewportY)
    {
        if (!Matrix4x4.Invert(ProjectionMatrix, out var inverse)) return (Vector3.Zero, Vector3.UnitZ);
        var x = viewportX * 2 - 1;
        var y = viewportY * 2 - 1;
        var near = Vector4.Transform(new Vector4(x, y, -1, 1), inverse);
        var far = Vector4.Transform(new Vector4(x, y, 1, 1), inverse);
        return (new Vector3(near.X, near.Y, near.Z) / near.W, new Vector3(far.X, far.Y, far.Z) / far.W);
    }

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        var s = (Camera)source;
        FieldOfView = s.FieldOfView;
        Orthographic = s.Orthographic;
        OrthographicSize = s.OrthographicSize;
        NearClipPlane = s.NearClipPlane;
        FarClipPlane = s.FarClipPlane;
        Rect = s.Rect;
        LensShift = s.LensShift;
        CullingMask = s.CullingMask;
        ClearFlags = s.ClearFlags;
        BackgroundColor = s.BackgroundColor;
        Depth = s.Depth;
        TargetTexture = s.TargetTexture;
        _projectionOverride = s._projectionOverride;
    }
}
