/*
 * Checks the camera's conversions between world, viewport and screen, its projection matrices, and
 * the static camera list and render hook. Each test sets the Screen size first if it depends on
 * pixels, then makes a camera in the active scene and changes it step by step, so later
 * expectations build on earlier settings. Expected numbers follow from the viewport rectangle, the
 * field of view and the lens shift. Conversions are also run there and back, with errors allowed
 * to grow with depth.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    private static Camera MakeCamera(string name = "camera", string tag = "Untagged")
    {
        var o = SceneManager.ActiveScene.Create(name);
        o.Tag = tag;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Projects p onto the ray and measures the gap that is left. This holds only for a direction
    /// of length 1; otherwise the point found would not be the nearest one.
    /// </summary>
    private static float DistanceToRay(Ray ray, Vector3 p)
    {
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        return Vector3.Distance(p, ray.GetPoint(along));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_and_back_passes_through_the_point(bool orthographic)
    {
        Screen.Set(1440, 900, 1);
        var camera = MakeCamera();
        camera.Orthographic = orthographic;
        // The viewport covers x from 360 to 1080 and y from 90 to 810, so a conversion that
        // forgets its offset or size misses the point.
        camera.Rect = new RectF(0.25f, 0.1f, 0.5f, 0.8f);
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            camera.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
            camera.Transform.EulerAngles = new Vector3(random.NextSingle() * 360, random.NextSingle() * 360, random.NextSingle() * 360);
            // Every other round shifts the lens, each axis by up to half a unit either way.
            camera.LensShift = i % 2 == 0 ? Vector2.Zero : new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var forward = camera.Transform.Forward;
            // The point lies 1 to 51 units ahead and at most 1 to each side, so it is never behind
            // the camera, where the conversion back would make no sense.
            var p = camera.Transform.Position + forward * (1 + random.NextSingle() * 50)
                    + camera.Transform.Right * (random.NextSingle() * 2 - 1) + camera.Transform.Up * (random.NextSingle() * 2 - 1);

            var screen = camera.WorldToScreenPoint(p);
            // Screen Z is the depth along the forward axis, not the straight distance to the
            // point. ScreenToWorldPoint needs it to find the point again.
            Assert.Equal(Vector3.Dot(p - camera.Transform.Position, forward), screen.Z, 1e-3f);
            var ray = camera.ScreenPointToRay(screen);
            Assert.True(DistanceToRay(ray, p) < 1e-3f * (1 + screen.Z), $"ray misses {p} by {DistanceToRay(ray, p)}");
            Assert.True(Vector3.Dot(ray.Direction, forward) > 0);
            Assert.True(Vector3.Distance(p, camera.ScreenToWorldPoint(screen)) < 1e-3f * (1 + screen.Z));

            var viewport = camera.WorldToViewportPoint(p);
            Assert.True(Vector3.Distance(p, camera.ViewportToWorldPoint(viewport)) < 1e-3f * (1 + screen.Z));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lens_shift_slides_the_picture_across_the_viewport_without_turning_or_scaling_it(bool orthographic)
    {
        Screen.Set(1000, 500, 1);
        var camera = MakeCamera();
        camera.Orthographic = orthographic;
        camera.Rect = new RectF(0.2f, 0, 0.8f, 1);
        Vector3[] points = [new(0, 0, 10), new(3, -1, 10), new(-2, 2, 25), new(1, 1, 4)];
        var plain = points.Select(camera.WorldToScreenPoint).ToList();
        // A shift of 1 moves the picture by half a viewport, so the axis lands at 0.5 + 0.5 / 2 =
        // 0.75 across and 0.5 - 0.25 / 2 = 0.375 up.
        camera.LensShift = new Vector2(0.5f, -0.25f);
        // The forward axis is seen a quarter of the viewport's width right of its middle and an eighth of its height below.
        var axis = camera.WorldToViewportPoint(new Vector3(0, 0, 7));
        Assert.Equal(0.75f, axis.X, 4);
        Assert.Equal(0.375f, axis.Y, 4);
        // The viewport is 800 by 500 pixels, which makes the offset (200, -62.5). It must be the
        // same at each depth, or the picture would be scaled or turned and not slid.
        var offset = new Vector2(0.25f * 800, -0.125f * 500);
        for (var i = 0; i < points.Length; i++)
        {
            var shifted = camera.WorldToScreenPoint(points[i]);
            Assert.True(Vector2.Distance(new Vector2(shifted.X - plain[i].X, shifted.Y - plain[i].Y), offset) < 1e-2f,
                $"{points[i]} moved from {plain[i]} to {shifted}");
            Assert.Equal(plain[i].Z, shifted.Z, 4);
        }
        Assert.Equal(camera.ProjectionMatrix, camera.ProjectionFor(camera.Aspect));
    }

    [Fact]
    public void The_viewport_rect_sets_the_aspect_and_where_rays_go()
    {
        Screen.Set(1000, 500, 1);
        var camera = MakeCamera();
        camera.FieldOfView = 60;
        Assert.Equal(2f, camera.Aspect, 4);

        camera.Rect = new RectF(0.5f, 0, 0.5f, 1);
        Assert.Equal(1f, camera.Aspect, 4);
        Assert.Equal(new RectF(500, 0, 500, 500), camera.PixelRect);

        // The middle of the right half looks straight ahead; its right edge is half the (now square) field of view off.
        var middle = camera.ScreenPointToRay(new Vector2(750, 250));
        Assert.True(Vector3.Distance(Vector3.UnitZ, middle.Direction) < 1e-5f);
        var edge = camera.ScreenPointToRay(new Vector2(1000, 250));
        Assert.Equal(30, MathF.Acos(Vector3.Dot(edge.Direction, Vector3.UnitZ)) * 180 / MathF.PI, 2);
        Assert.True(edge.Direction.X > 0, "screen x grows to the right");
        var top = camera.ScreenPointToRay(new Vector2(750, 500));
        Assert.True(top.Direction.Y > 0, "screen y grows upwards");

        // A target replaces the screen size but the rectangle still applies: half of 300 is 150,
        // and 150 / 100 gives 1.5.
        var target = new RenderTarget(300, 100);
        camera.TargetTexture = target;
        Assert.Equal(1.5f, camera.Aspect, 4);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        Screen.Set(800, 400, 1);
        var camera = MakeCamera();
        camera.Orthographic = true;
        camera.OrthographicSize = 3;
        camera.Transform.Position = new Vector3(1, 2, -10);

        // The view reaches 3 units up and down from y = 2, so 5 is its top edge and -1 its bottom.
        // The aspect of 2 makes that 6 units sideways, which puts the right edge at x = 7.
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(1, 5, 0)).Y, 4);
        Assert.Equal(0f, camera.WorldToViewportPoint(new Vector3(1, -1, 0)).Y, 4);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(7, 2, 0)).X, 4);
        var a = camera.ScreenPointToRay(new Vector2(0, 0));
        var b = camera.ScreenPointToRay(new Vector2(800, 400));
        Assert.Equal(Vector3.UnitZ, a.Direction);
        Assert.Equal(Vector3.UnitZ, b.Direction);
        // Orthographic rays run parallel and differ only in their origin; opposite corners lie the
        // whole view apart, 12 by 6 units.
        Assert.True(Vector3.Distance(new Vector3(12, 6, 0), b.Origin - a.Origin) < 1e-4f);
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_the_gl_depth_range_and_a_set_one_is_used_until_reset()
    {
        Screen.Set(1000, 1000, 1);
        var camera = MakeCamera();
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 50;
        foreach (var ortho in new[] { false, true })
        {
            camera.Orthographic = ortho;
            var p = camera.ProjectionMatrix;
            // Points ahead have positive Z here. Dividing by W lets the same check serve both the
            // perspective and the orthographic matrix.
            var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
            var far = Vector4.Transform(new Vector4(0, 0, 50, 1), p);
            Assert.Equal(-1, near.Z / near.W, 4);
            Assert.Equal(1, far.Z / far.W, 4);
        }
        camera.Orthographic = false;

        var point = new Vector3(1, 0, 10);
        var before = camera.WorldToViewportPoint(point).X;
        // A narrower view magnifies, so the point moves away from the middle.
        camera.ProjectionMatrix = Camera.PerspectiveProjection(20, 1, 0.5f, 50);
        Assert.True(camera.HasCustomProjection);
        camera.FieldOfView = 90; // ignored while the set matrix rules
        var narrow = camera.WorldToViewportPoint(point).X;
        Assert.True(narrow > before + 0.1f);
        var ray = camera.ViewportPointToRay(new Vector2(narrow, 0.5f));
        Assert.True(DistanceToRay(ray, point) < 1e-3f);

        // The field of view set in the meantime was stored, though not used, and takes effect now.
        camera.ResetProjectionMatrix();
        Assert.False(camera.HasCustomProjection);
        Assert.Equal(0.5f + 0.05f, camera.WorldToViewportPoint(point).X, 3); // tan(45) = 1: x/z = 0.1 of half the view
    }

    [Fact]
    public void Main_is_the_first_enabled_tagged_camera_and_all_cameras_come_by_depth()
    {
        // Created first but untagged, so Main must go by the tag and not just by age.
        var plain = MakeCamera("plain");
        var first = MakeCamera("first", Camera.MainCameraTag);
        var second = MakeCamera("second", Camera.MainCameraTag);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Enabling a camera again puts it behind those already enabled, so second stays the main
        // one.
        first.Enabled = true;
        Assert.Same(second, Camera.Main);
        // Switching off the object takes its camera out as well, although the camera itself stays
        // enabled.
        second.Object.SetActive(false);
        Assert.Same(first, Camera.Main);

        plain.Depth = 5;
        first.Depth = -1;
        // Second comes back with its default depth, which sorts between -1 and 5.
        second.Object.SetActive(true);
        Assert.Equal(["first", "second", "plain"], Camera.AllCameras.Select(c => c.Name));
        // A new depth must reorder the list without the camera being switched off and on.
        second.Depth = 10;
        Assert.Equal(["first", "plain", "second"], Camera.AllCameras.Select(c => c.Name));
    }

    [Fact]
    public void Render_goes_through_the_host_handler_and_warns_once_without_one()
    {
        var camera = MakeCamera();
        camera.Render();
        camera.Render();
        Assert.Single(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot render"));

        var drawn = new List<Camera>();
        // The two calls made without a handler were dropped, not queued, so only the next one
        // reaches the list.
        Camera.RenderHandler = drawn.Add;
        camera.Render();
        Assert.Equal([camera], drawn);
    }
}
