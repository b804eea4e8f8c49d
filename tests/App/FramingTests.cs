using System.Numerics;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Selections;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>
/// Where flights to parts and regions end, on the shipped body and on the built-in one: the subject whole in the part
/// of the window that no card, panel or bar covers, and the camera outside the body's other surfaces.
/// </summary>
public abstract class FramingTests : MainSceneTest
{
    /// <summary>Opens the search card when it is closed, types the keyword into an empty field and clicks the part's row.</summary>
    private static void Search(HeadlessHost host, PointerDriver pointer, string keyword, string id)
    {
        RichInputField? Field() => EngineObject.FindAll<RichInputField>().SingleOrDefault(f => f.Name == "Search field" && f.Object.ActiveInHierarchy);
        if (Field() is null) pointer.Click("Search");
        host.Frames(5);
        Field()!.Text = "";
        pointer.Click(Field()!.Object);
        foreach (var letter in keyword) pointer.Type(letter.ToString());
        host.Frames(10);
        TreeViewChildUIElement_searchableNames? Row() => EngineObject.FindAll<TreeViewChildUIElement_searchableNames>()
            .FirstOrDefault(r => r.Object.ActiveInHierarchy && r.ItemData?.id == id);
        Assert.True(host.WaitFor(() => Row() is not null), id + " was not found.");
        pointer.Click(Row()!.mButton!.Object);
    }

    private static void ShowEverySystem(HeadlessHost host)
    {
        var manager = SelectionManager.Instance!;
        foreach (var system in manager.selectionCategories)
            manager.SetVisibilityLayer(system, system.associatedSelectionObjects.Select(p => p.visibilityLevel).DefaultIfEmpty(0).Max());
        host.Frames(3);
    }

    /// <summary>The free area as the screen shows it now: the camera's viewport less the bars that lie over it.</summary>
    private static RectF FreeNow(bool withPanel) => EngineObject.FindAll<FreeViewArea>().Single().Area(withPanel);

    /// <summary>Every corner of the boxes on screen, inside the area.</summary>
    private static void AssertWhole(IEnumerable<Bounds> boxes, RectF area, string what)
    {
        var camera = CamNavigation.Instance!.cam!;
        foreach (var b in boxes)
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = camera.WorldToScreenPoint(corner);
                Assert.True(s.Z > 0 && s.X >= area.X && s.X <= area.X + area.Width && s.Y >= area.Y && s.Y <= area.Y + area.Height,
                    $"{what}: a corner lies at {s} outside the free area {area}");
            }
    }

    /// <summary>
    /// The camera is inside a closed surface when rays from it in every direction meet that surface. Looked at
    /// on its own, without the framing's line of sight: six directions, any collider met by all of them.
    /// </summary>
    private static void AssertOutsideOthers(SelectionObject subject)
    {
        var at = CamNavigation.Instance!.cam!.Transform.Position;
        Vector3[] directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var around = directions.Select(d => Physics.RaycastAll(new Ray(at, d), 400).Select(h => h.Collider).ToHashSet()).ToList();
        var enclosing = around.Skip(1).Aggregate(around[0], (all, next) => { all.IntersectWith(next); return all; })
            .Where(c => c.Object != subject.Object).Select(c => c.Object.Name).ToList();
        Assert.True(enclosing.Count == 0, $"the camera looking at {subject.uniqueID} is inside {string.Join(", ", enclosing)}");
    }

    [Fact]
    public void A_found_part_ends_whole_beside_the_card_and_panel_with_the_camera_outside_the_other_parts()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        ShowEverySystem(host);
        // A part deep in the chest, a large bone at the hip, and a flat one under the skin.
        foreach (var (keyword, id) in new[] { ("Left ventricle", "left_ventricle"), ("Femur", "femur_L_"), ("Body of sternum", "body_of_sternum") })
        {
            Search(host, pointer, keyword, id);
            host.Frames(120);
            var part = Part(id);
            Assert.Same(part, SelectionManager.Instance!.GetSingleSelection());
            Assert.True(part.Object.ActiveInHierarchy, id + " is not shown");
            AssertWhole([part.objRenderer!.Bounds], FreeNow(withPanel: true), id);
            AssertOutsideOthers(part);
        }
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("head")]
    [InlineData("right_hand")]
    public void A_region_shows_only_its_own_parts_and_frames_them_in_the_free_area(string id)
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        ShowEverySystem(host);
        pointer.Click("Regions");
        host.Frames(5);
        pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Region " + id && b.IsActiveAndEnabled).Object);
        host.Frames(120);
        var shown = EngineObject.FindAll<SelectionObject>().Where(p => p.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, p => Assert.Contains(id, p.bodypartCategories.Select(r => r.uniqueID)));
        // A hand's region holds nothing of the other side: every part shown lies on the hand's side of the midline.
        if (id.EndsWith("_hand", StringComparison.Ordinal))
            Assert.All(shown, p => Assert.True(p.objRenderer!.Bounds.Max.X < 0, $"{p.uniqueID} reaches across to the other side"));
        AssertFramed(shown, id);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Every_region_fills_the_free_area_with_what_the_start_shows_of_it()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        pointer.Click("Regions");
        host.Frames(5);
        foreach (var id in RegionsCard.Order)
        {
            pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Region " + id && b.IsActiveAndEnabled).Object);
            host.Frames(120);
            AssertFramed(EngineObject.FindAll<SelectionObject>().Where(p => p.Object.ActiveInHierarchy).ToList(), id);
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void What_a_region_or_a_search_framed_is_seen_in_the_middle_of_the_free_area_and_a_drag_or_the_wheel_from_there_keeps_its_surface_there()
    {
        var host = StartWithBody();
        var pointer = new PointerDriver(host);
        var navigation = CamNavigation.Instance!;
        pointer.Click("Regions");
        host.Frames(5);
        pointer.Click(EngineObject.FindAll<Button>().Single(b => b.Name == "Region head" && b.IsActiveAndEnabled).Object);
        host.Frames(120);
        var head = navigation.targetPosition;
        var region = EngineObject.FindAll<SelectionObject>().Where(p => p.bodypartCategories[0].uniqueID == "head" && p.Object.Name != "skin")
            .Select(p => p.objRenderer!.Bounds).Aggregate((all, b) => { all.Encapsulate(b); return all; });
        Assert.True(region.Contains(head), $"the head's view looks at {head}, outside the head {region.Min}..{region.Max}");
        KeepsItsMiddle(host, pointer, head, "the head");

        Search(host, pointer, "Kidney", "kidney_R_");
        host.Frames(120);
        var kidney = Part("kidney_R_");
        var middle = kidney.objRenderer!.Bounds.Center;
        Assert.True(Vector3.Distance(navigation.targetPosition, middle) < 0.5f, "the flight does not look at the kidney's middle");

        // With nothing selected the panel closes and the kidney moves to the middle of the wider area; a click on it there
        // picks it, the ray from the pointer agreeing with the picture.
        SelectionManager.Instance!.DeselectCurrentSelection();
        host.Frames(60);
        var at = navigation.cam!.WorldToScreenPoint(middle);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), FreeNow(withPanel: false).Center) <= 3, $"the kidney lies at {at}, off the middle of {FreeNow(false)}");
        Assert.True(Physics.Raycast(navigation.cam.ScreenPointToRay(new Vector2(at.X, at.Y)), out var hit) && hit.Collider.Object == kidney.Object,
            "the kidney's middle is covered: the click would test nothing");
        pointer.Click(new Vector2(at.X, at.Y));
        host.Frames(60);
        Assert.Same(kidney, SelectionManager.Instance.GetSingleSelection());
        KeepsItsMiddle(host, pointer, middle, "the kidney");
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Drags that start on the middle of the free area, either way, and wheel turns in and out there leave the point
    /// the orbit or the zoom grabbed (the surface under the pointer) in the middle within a few pixels, with the picture
    /// turned and zoomed.
    /// </summary>
    private static void KeepsItsMiddle(HeadlessHost host, PointerDriver pointer, Vector3 point, string what)
    {
        var navigation = CamNavigation.Instance!;
        var withPanel = SelectionManager.Instance!.GetSingleSelection() is not null;
        void AssertAt(Vector3 p, string after)
        {
            var s = navigation.cam!.WorldToScreenPoint(p);
            var centre = FreeNow(withPanel).Center;
            Assert.True(s.Z > 0 && Vector2.Distance(new Vector2(s.X, s.Y), centre) <= 3,
                $"{what}, {after}: the point lies at {s}, the free area's middle at {centre}");
        }
        AssertAt(point, "after the flight");
        var middle = FreeNow(withPanel).Center;
        foreach (var by in new[] { new Vector2(160, 0), new Vector2(-160, 40), new Vector2(-90, -60) })
        {
            var yaw = navigation.targetRotation.Y;
            var grabbed = navigation.GetCollisionPoint(middle, navigation.maxZoom);
            Assert.NotEqual(Vector3.Zero, grabbed);
            pointer.Drag(middle, middle + by);
            host.Frames(90);
            Assert.NotEqual(yaw, navigation.targetRotation.Y);
            AssertAt(grabbed, $"after a drag by {by}");
        }
        foreach (var notches in new[] { -2f, 3f })
        {
            var distance = navigation.targetDistance;
            var ahead = navigation.GetCollisionPoint(middle, navigation.maxZoom);
            pointer.Scroll(middle, notches);
            host.Frames(90);
            Assert.NotEqual(distance, navigation.targetDistance);
            AssertAt(ahead, $"after {notches} wheel notches");
        }
    }

    /// <summary>
    /// The region's own parts that are shown (the skin, which covers the whole body, aside) lie whole in the free
    /// area and fill at least 70 % of its width or height: framed, not lost in the window.
    /// </summary>
    private static void AssertFramed(IReadOnlyList<SelectionObject> shown, string id)
    {
        var own = shown.Where(p => p.bodypartCategories[0].uniqueID == id && p.Object.Name != "skin").Select(p => p.objRenderer!.Bounds).ToList();
        Assert.True(own.Count > 0, id + " shows none of its own parts");
        var area = FreeNow(withPanel: false);
        AssertWhole(own, area, id);
        var camera = CamNavigation.Instance!.cam!;
        var points = own.SelectMany(b => Enumerable.Range(0, 8).Select(i =>
            new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z)))
            .Select(p => camera.WorldToScreenPoint(p)).ToList();
        float width = points.Max(p => p.X) - points.Min(p => p.X), height = points.Max(p => p.Y) - points.Min(p => p.Y);
        Assert.True(width >= area.Width * 0.7f || height >= area.Height * 0.7f, $"{id} takes {width} x {height} of {area} ({points.Min(p => p.X)}..{points.Max(p => p.X)}, {points.Min(p => p.Y)}..{points.Max(p => p.Y)}, {CamNavigation.Instance!.targetDistance} {CamNavigation.Instance!.targetRotation})");
    }
}

public sealed class FramingOnTheShippedBodyTests : FramingTests;

public sealed class FramingOnTheBuiltInBodyTests : FramingTests
{
    protected override string ContentFolder => BuiltInContent;
}
