using System.Numerics;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Settings;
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
        var parts = EngineObject.FindAll<SelectionObject>(includeInactive: true)
            .SelectMany(p => p.Object.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true)).Select(r => r.Bounds).ToList();
        var body = parts[0];
        foreach (var b in parts) body.Encapsulate(b);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? body.Min.X : body.Max.X, (i & 2) == 0 ? body.Min.Y : body.Max.Y, (i & 4) == 0 ? body.Min.Z : body.Max.Z);
            var s = camera.WorldToScreenPoint(corner);
            Assert.True(s.Z > 0 && s.X >= area.X && s.X <= area.XMax && s.Y >= area.Y && s.Y <= area.YMax,
                $"a corner of the body lies at {s}, outside the free area {area}");
        }
        // Fully out the body is whole with room, and nearest the camera comes within a few centimetres of a part.
        var radius = body.Extents.Length();
        Assert.InRange(navigation.maxZoom, 2 * radius, 4 * radius);
        Assert.InRange(navigation.minZoom, 0.5f, 5);
        Assert.True(camera.FarClipPlane > navigation.maxZoom + 2 * radius, $"the far plane at {camera.FarClipPlane} can cut the body");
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
