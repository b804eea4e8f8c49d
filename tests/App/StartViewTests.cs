using System.Numerics;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Settings;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>
/// The view the application opens on, at a small window with the largest interface: the whole body in the part of
/// the window that no bar covers, and the zoom's limits set for that body.
/// </summary>
public abstract class StartViewTests : MainSceneTest
{
    [Fact]
    public void At_1280_by_800_with_the_largest_interface_the_whole_body_opens_below_the_top_bar_and_the_zoom_reaches_it_whole()
    {
        BeforeFirstScene = () => Preferences.SetFloat(SetUISizeSetting.Key, 0.7f);
        WindowSize = (1280, 800);
        StartWithBody();

        var navigation = CamNavigation.Instance!;
        var camera = navigation.cam!;
        var area = EngineObject.FindAll<FreeViewArea>().Single().Area(false);
        var bar = EngineObject.FindAll<RectTransform>().Single(t => t.Object.Name == "Top bar").WorldRect;
        Assert.True(area.YMax <= bar.YMin + 0.5f, $"the free area {area} reaches under the top bar {bar}");
        var body = Body();
        AssertWhole(body, area);
        // Fully out the body is whole with room, and nearest the camera comes within a few centimetres of a part.
        var radius = body.Extents.Length();
        Assert.InRange(navigation.maxZoom, 2 * radius, 4 * radius);
        Assert.InRange(navigation.minZoom, 0.5f, 5);
        Assert.True(camera.FarClipPlane > navigation.maxZoom + 2 * radius, $"the far plane at {camera.FarClipPlane} can cut the body");
    }

    [Fact]
    public void The_zoom_limits_follow_the_window_and_the_open_card_and_fully_out_the_body_stays_whole_in_what_is_free()
    {
        WindowSize = (900, 1200);
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        var navigation = CamNavigation.Instance!;
        var free = EngineObject.FindAll<FreeViewArea>().Single();
        var body = Body();
        float FullyOut()
        {
            // Out at the middle, where the wheel does not slide the view aside.
            for (var i = 0; i < 60 && navigation.targetDistance < navigation.maxZoom; i++)
            {
                pointer.Scroll(free.Now().Center, navigation.reverseScroll ? -2 : 2);
                host.Frames(2);
            }
            host.Frames(60);
            Assert.Equal(navigation.maxZoom, navigation.targetDistance, 0.01f);
            AssertWhole(body, free.Now());
            return navigation.maxZoom;
        }
        var tall = FullyOut();

        // Wider, the body fits nearer: the limit comes in, and the camera with it.
        host.Resize(1440, 900);
        host.Frames(60);
        Assert.True(navigation.maxZoom < tall * 0.9f, $"fully out stays at {navigation.maxZoom} after widening the window (was {tall})");
        Assert.True(navigation.targetDistance <= navigation.maxZoom && navigation.currentDistance <= navigation.maxZoom + 0.01f,
            $"the camera stays at {navigation.currentDistance}, beyond the new limit {navigation.maxZoom}");
        Assert.True(navigation.cam!.FarClipPlane > navigation.currentDistance + 2 * body.Extents.Length(), "the far plane can cut the body");
        AssertWhole(body, free.Now());
        FullyOut();

        // A card takes room beside the view: what is free is narrower than high, and fully out lies farther again.
        host.Resize(1100, 900);
        host.Frames(60);
        var wide = FullyOut();
        pointer.Click("Regions");
        host.Frames(60);
        Assert.True(navigation.maxZoom > wide * 1.05f, $"fully out stays at {navigation.maxZoom} with a card open (was {wide})");
        FullyOut();
        Assert.Empty(_errors);
    }

    private static Bounds Body()
    {
        var parts = EngineObject.FindAll<SelectionObject>(includeInactive: true)
            .SelectMany(p => p.Object.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true)).Select(r => r.Bounds).ToList();
        var body = parts[0];
        foreach (var b in parts) body.Encapsulate(b);
        return body;
    }

    private static void AssertWhole(Bounds body, RectF area)
    {
        var camera = CamNavigation.Instance!.cam!;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? body.Min.X : body.Max.X, (i & 2) == 0 ? body.Min.Y : body.Max.Y, (i & 4) == 0 ? body.Min.Z : body.Max.Z);
            var s = camera.WorldToScreenPoint(corner);
            Assert.True(s.Z > 0 && s.X >= area.X && s.X <= area.XMax && s.Y >= area.Y && s.Y <= area.YMax,
                $"a corner of the body lies at {s}, outside the free area {area}");
        }
    }

    [Fact]
    public void At_1280_by_800_with_the_largest_interface_the_panel_shows_long_names_and_latin_names_whole_with_their_sides()
    {
        BeforeFirstScene = () => Preferences.SetFloat(SetUISizeSetting.Key, 0.7f);
        WindowSize = (1280, 800);
        var host = StartWithBody();
        // The paired parts with the longest names: their ids are made from their names.
        var longest = EngineObject.FindAll<SelectionObject>(includeInactive: true)
            .Where(p => p.uniqueID.EndsWith("_L_", StringComparison.Ordinal) || p.uniqueID.EndsWith("_R_", StringComparison.Ordinal))
            .OrderByDescending(p => p.uniqueID.Length).Take(4).ToList();
        foreach (var part in longest)
        {
            SelectionManager.Instance!.Select(part);
            host.Frames(10);
            foreach (var name in new[] { "Selected name", "Selected latin" })
            {
                var label = Shown(name);
                Assert.False(label.IsTruncated, $"{part.uniqueID}: \"{label.Text}\" is cut off");
                Assert.EndsWith(")", label.Text.TrimEnd());
            }
        }
    }
}

public sealed class StartViewOnTheShippedBodyTests : StartViewTests;

public sealed class StartViewOnTheBuiltInBodyTests : StartViewTests
{
    protected override string ContentFolder => BuiltInContent;
}
