/*
 * Checks how name tags round a model are ordered, faded, scaled, moved, wrapped and coloured. A
 * test sets the shared camera's position, has Model build a tagged model from JSON, steps the host
 * and then reads the state the tags settled in. The camera rig from the constructor is handed to
 * the managers, so moving that one camera affects all models of a test. Position the camera before
 * calling Model, because Model already steps the host twice. TagManager.allActiveTags is static
 * and spans managers, so its expected counts cover all the models a test has built. Text wrapping
 * is tested as a plain function, without a scene.
 */
using System.Numerics;
using System.Text.Json;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.DetailModels;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Themes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.DetailModels;

public sealed class TagTests : EngineTest
{
    /// <summary>A manager that follows a given camera controller.</summary>
    private sealed class Manager : TagManager
    {
        /// <summary>
        /// Model sets this before the manager's object is hung in the scene, so the override below
        /// has a camera to offer by the first step.
        /// </summary>
        public CamNavigation? controller;
        protected override CamNavigation? Controller => controller;
    }

    private readonly CamNavigation _controller;

    /// <summary>
    /// The error has to be announced before the component is added, since the rig has a camera but
    /// no pivot and the navigation complains about that. The camera is assigned last, which is why
    /// the Camera property can rely on it being there.
    /// </summary>
    public TagTests()
    {
        // The tags read the controller's camera and distances only; it moves nothing here, so it has no pivot.
        ExpectError("needs a camera and a pivot");
        var rig = SceneManager.ActiveScene.Create("Camera rig");
        _controller = rig.AddComponent<CamNavigation>();
        _controller.cam = new SceneObject("Camera", rig.Transform).AddComponent<Camera>();
    }

    private Camera Camera => _controller.cam!;

    /// <summary>A model with a tag per entry, as a bundle makes them: label at its place, start points below it.</summary>
    private Manager Model(params (string Name, Vector3 Label, Vector3[] Points)[] tags)
    {
        // The model is put together outside the "Detail models" branch and joined to it only at
        // the end. The controller, the curves and the tags are therefore in place when the host
        // first steps with it.
        var root = new SceneObject("Model");
        var manager = root.AddComponent<Manager>();
        manager.controller = _controller;
        // Both curves fall in a straight line from 1, so expected values can be worked out by
        // hand: half way along, alpha is 1 - 0.6 / 2 = 0.7 and scale is 1 - 0.5 / 2 = 0.75.
        manager.transparencyCurve = AnimationCurve.Linear(0, 1, 1, 0.4f);
        manager.scaleCurve = AnimationCurve.Linear(0, 1, 1, 0.5f);
        foreach (var (name, label, points) in tags)
        {
            var node = new SceneObject("Tag " + name, root.Transform);
            // Bundle space: z runs the other way.
            string json = JsonSerializer.Serialize(new
            {
                names = new { en = name, de = name + " (de)" },
                label = new[] { label.X, label.Y, -label.Z },
                points = points.Select(p => new[] { p.X, p.Y, -p.Z }).ToArray(),
            });
            // The document is disposed at the end of each pass of the loop, so Build has to take
            // what it needs from the root element before it returns.
            using var doc = JsonDocument.Parse(json);
            TagBuilder.Build(node, doc.RootElement);
        }
        root.Transform.SetParent(SceneManager.ActiveScene.Create("Detail models").Transform);
        Host.Step();
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Finds a tag by its first text, which holds the English name in these tests. Single throws
    /// when the name is missing or used twice, so names must be unique within one model.
    /// </summary>
    private static Tag TagNamed(TagManager manager, string name) =>
        manager.children.Single(t => t!.texts[0]!.Text == name)!;

    [Fact]
    public void Near_tags_are_drawn_over_far_ones_and_far_ones_fade_and_shrink()
    {
        // From z = -30 the labels are 25, 30 and 35 away. Evenly spaced, they take the curves at
        // 0, 0.5 and 1, which gives the alphas 1, 0.7 and 0.4 expected below.
        Camera.Transform.Position = new Vector3(0, 0, -30);
        var manager = Model(("Near", new Vector3(0, 0, -5), [Vector3.Zero]),
            ("Middle", new Vector3(0, 0, 0), [Vector3.Zero]),
            ("Far", new Vector3(0, 0, 5), [Vector3.Zero]));
        Host.Step();

        Assert.Equal(["Near", "Middle", "Far"], manager.sortedChildrenWithDistance.Select(p => p.Tag.texts[0]!.Text));
        var near = TagNamed(manager, "Near");
        var middle = TagNamed(manager, "Middle");
        var far = TagNamed(manager, "Far");
        // The order counts down from the nearest tag: with three tags the nearest gets 2 and the
        // farthest 0, so near labels cover far ones.
        Assert.Equal([2, 1, 0], new[] { near, middle, far }.Select(t => t.GetComponent<Canvas>()!.sortingOrder));
        // The near tag's line sits one below its own label's 2, so the label covers the end of its
        // line.
        Assert.Equal(1, near.tagLineBehaviour!.lineRenderer!.SortingOrder);
        Assert.Equal(1f, near.tagBehaviour!.canvasGroup!.Alpha, 3);
        Assert.Equal(0.7f, middle.tagBehaviour!.canvasGroup!.Alpha, 3);
        Assert.Equal(0.4f, far.tagBehaviour!.canvasGroup!.Alpha, 3);
        // Scale is compared as a ratio to the label's initial scale, because the curve multiplies
        // that scale instead of replacing it.
        Assert.Equal(0.5f, far.tagBehaviour.Transform.LocalScale.X / far.tagBehaviour.initialScale.X, 3);
        // The line's width follows the scale of its tag; the line colour fades with it.
        Assert.Equal(0.066f * 0.5f, far.tagLineBehaviour!.lineRenderer!.StartWidth, 4);
        Assert.Equal(0.4f, far.tagLineBehaviour.transparentMaterial!.Color.A, 3);

        // Moving round to the other side turns the order over.
        Camera.Transform.Position = new Vector3(0, 0, 30);
        Host.Step();
        // From z = 30 the tag at z = 5 is 25 away and has become the nearest, so it takes the top
        // order and the full alpha. A single step is enough for both.
        Assert.Equal(2, far.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(1f, far.tagBehaviour.canvasGroup.Alpha, 3);
    }

    /// <summary>
    /// With one tag the nearest and the farthest distance are the same, so there is no span to
    /// place it in. The curves are expected at 0: alpha 1 and an unchanged scale, with no undefined
    /// number from dividing by a zero span.
    /// </summary>
    [Fact]
    public void A_single_tag_takes_the_curves_at_their_start()
    {
        Camera.Transform.Position = new Vector3(0, 0, -30);
        var manager = Model(("Lens", new Vector3(2, 1, -1), [Vector3.Zero]));
        Host.Step();
        var tag = manager.children.Single()!;
        Assert.Equal(0, tag.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(1f, tag.tagBehaviour!.canvasGroup!.Alpha, 3);
        Assert.Equal(tag.tagBehaviour.initialScale, tag.tagBehaviour.Transform.LocalScale);
        Assert.Single(TagManager.allActiveTags);
    }

    /// <summary>
    /// The push runs from the start point through the label, here along x only. At z = -175 the
    /// share is (175 - 150) / (200 - 150) = 0.5, so the label goes from 4 to about 14. Measured
    /// again to the moved label the distance is about 175.6, which gives roughly 14.2; hence the
    /// range and the second step.
    /// </summary>
    [Fact]
    public void Tags_stay_in_place_up_close_and_move_out_along_their_lines_from_afar()
    {
        Camera.Transform.Position = new Vector3(0, 0, -30);
        var manager = Model(("Cornea", new Vector3(4, 0, 0), [Vector3.Zero]));
        Host.Step();
        var label = manager.children.Single()!.tagBehaviour!.Transform;
        Assert.Equal(new Vector3(4, 0, 0), label.Position);

        // Half way from the near distance (150) to the controller's farthest zoom (200): half of the 20 units.
        Camera.Transform.Position = new Vector3(0, 0, -175);
        Host.Step();
        Host.Step();
        // Measured to the label, which has itself moved out a little by then.
        Assert.InRange(label.Position.X, 13.9f, 14.5f);
        Assert.Equal(0f, label.Position.Y, 3);
        // Outside the two limits the result is held: 120 lies below the near distance and gives 0,
        // while 500 lies beyond the farthest zoom and gives the full 20.
        Assert.Equal(0f, manager.CalculateDistanceBasedOnCamera(120));
        Assert.Equal(20f, manager.CalculateDistanceBasedOnCamera(500));
    }

    [Theory]
    [InlineData("Posterior cruciate ligament")]
    [InlineData("後十字靱帯")]
    [InlineData("Задняя крестообразная связка")]
    public void A_label_is_as_wide_as_its_name_in_any_script(string name)
    {
        Camera.Transform.Position = new Vector3(0, 0, -30);
        var manager = Model((name, Vector3.Zero, [Vector3.Zero]));
        var label = (RectTransform)manager.children.Single()!.tagBehaviour!.Transform;
        var caption = label.Object.GetComponentInChildren<RichLabel>()!;
        // This must hold before the comparison means anything, because a caption that was never
        // measured would have a width of 0 and fit any label.
        Assert.True(caption.PreferredWidth > 0, "the name was not measured");
        Assert.True(caption.PreferredWidth <= caption.Rect.Size.X, $"\"{name}\" needs {caption.PreferredWidth:0} of {caption.Rect.Size.X:0}");
        Assert.False(caption.IsTruncated);
    }

    [Fact]
    public void A_label_past_the_edge_of_the_view_moves_inside_it_and_its_line_follows()
    {
        // The label lies 60 to the side at a depth of 30, about 63 degrees off the camera's axis.
        // A second step follows so that label and line are read after they have settled.
        Camera.Transform.Position = new Vector3(0, 0, -30);
        var manager = Model(("Apex", new Vector3(60, 0, 0), [Vector3.Zero]));
        Host.Step();
        Host.Step();
        var tag = manager.children.Single()!;
        var label = (RectTransform)tag.tagBehaviour!.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        label.GetWorldCorners(corners);
        // All four corners are tested in viewport space, where 0 to 1 spans the view; a label with
        // only its centre inside would fail.
        foreach (var corner in corners)
        {
            var v = Camera.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
        }
        // Rules out a pass in which the view was simply wide enough to hold the label where it
        // was.
        Assert.True(label.Position.X < 60, "the label stayed outside the view");
        // The line still ends at the label.
        Assert.Equal(tag.tagLineBehaviour!.tagWorldCenter.X, label.TransformPoint(new Vector3(label.Rect.Center, 0)).X, 3);
    }

    [Fact]
    public void Two_start_points_are_joined_by_a_lifted_bridge_that_anchors_the_line()
    {
        Camera.Transform.Position = new Vector3(0, 0, -30);
        // Two start points call for a bridge of four positions: the points themselves at 0 and 3,
        // and their lifted copies at 1 and 2.
        var manager = Model(("Menisci", new Vector3(0, 6, 0), [new Vector3(-2, 0, 0), new Vector3(2, 0, 0)]));
        Host.Step();
        var line = manager.children.Single()!.tagLineBehaviour!;
        var bridge = line.bridgeLineRenderer!;
        Assert.Equal(4, bridge.PositionCount);
        Assert.Equal(new Vector3(-2, 0, 0), bridge.GetPosition(0));
        Assert.Equal(new Vector3(2, 0, 0), bridge.GetPosition(3));
        // Each point's up axis faces the camera, so the bridge rises toward the viewer by 1.5.
        Assert.Equal(-1.5f, bridge.GetPosition(1).Z, 3);
        // The label's line starts at the middle of the lifted pair, not at either start point, and
        // its second position is the label's place.
        Assert.Equal((bridge.GetPosition(1) + bridge.GetPosition(2)) / 2, line.lineRenderer!.GetPosition(0));
        Assert.Equal(new Vector3(0, 6, 0), line.lineRenderer.GetPosition(1));
        // The bridge keeps the width it was given.
        Assert.Equal(0.066f, bridge.StartWidth, 4);
    }

    [Fact]
    public void Disabling_a_manager_withdraws_only_its_own_tags()
    {
        int changes = 0;
        Camera.Transform.Position = new Vector3(0, 0, -30);
        var heart = Model(("Aorta", new Vector3(0, 3, 0), [Vector3.Zero]));
        var eye = Model(("Lens", new Vector3(0, 3, 0), [Vector3.Zero]), ("Iris", new Vector3(0, 2, 0), [Vector3.Zero]));
        Assert.Equal(3, TagManager.allActiveTags.Count);
        // Subscribed only after both models exist, so their tags' arrival is not counted.
        TagManager.OnTagChanges += () => changes++;

        eye.Enabled = false;
        Assert.Equal(["Aorta"], TagManager.allActiveTags.Select(t => t!.texts[0]!.Text));
        // The eye has two tags but is withdrawn with one notification: the event is raised per
        // manager here, not per tag.
        Assert.Equal(1, changes);
        // The condition depends on tags of any manager being active, so it holds while the heart's
        // one tag is left and fails once that is gone too.
        var question = SceneManager.ActiveScene.Create("Tag toggle").AddComponent<IfTagsInScene>();
        Assert.True(question.GetConditionalState());
        heart.Enabled = false;
        Assert.False(question.GetConditionalState());
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// The theme's name decides, whatever its case and wherever the word stands in it. Blue wins
    /// over dark, as "dark blue" shows, and without a theme or a known word the light colours are
    /// used.
    /// </summary>
    [Theory]
    [InlineData(null, "light")]
    [InlineData("Light", "light")]
    [InlineData("Night DARK", "dark")]
    [InlineData("ocean blue", "blue")]
    [InlineData("dark blue", "blue")]
    public void A_tag_takes_its_colours_from_the_theme_current_at_set_up(string? theme, string expected)
    {
        // The colour manager has to be reachable through the registered catalogue, with its theme
        // set, before Model runs, because the tag reads its colours while it is being set up.
        var manager = DataAsset.Create<UIColorManager>("colours");
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [manager];
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        if (theme is not null) manager.SetTheme(DataAsset.Create<UIColorTheme>(theme));

        Camera.Transform.Position = new Vector3(0, 0, -30);
        var tag = Model(("Aorta", new Vector3(0, 3, 0), [Vector3.Zero])).children.Single()!;
        // Expected colours come from the tag's own fields, so the test checks which set was chosen
        // and survives a change of the colours themselves.
        var (outline, background, text) = expected switch
        {
            "dark" => (tag.outlineDark, tag.bgDark, tag.textDark),
            "blue" => (tag.outlineBlue, tag.bgBlue, tag.textBlue),
            _ => (tag.outlineLight, tag.bgLight, tag.textLight),
        };
        Assert.Equal(outline, tag.tagBehaviour!.coloredImages[0]!.Color);
        Assert.Equal(background, tag.bgImages[0]!.Color);
        Assert.Equal(text, tag.texts[0]!.Color);
        // Alpha is set to 1 on both sides because the line's alpha belongs to the distance fade;
        // only red, green and blue are compared.
        Assert.Equal(outline with { A = 1 }, tag.tagLineBehaviour!.transparentMaterial!.Color with { A = 1 });
    }

    /// <summary>
    /// The blank at a break does not count towards the limit: "abc def" is exactly 7 long, and its
    /// line still ends with a blank. A word longer than the limit is not cut but gets a line to
    /// itself.
    /// </summary>
    [Theory]
    // A broken line keeps the blank after its last word.
    [InlineData("abc def ghi", 7, "abc def \nghi")]
    [InlineData("abc def ghi", 40, "abc def ghi")]
    [InlineData("a verylongwordindeed b", 5, "a \nverylongwordindeed \nb")]
    [InlineData("", 5, "")]
    public void Label_texts_wrap_at_blanks(string text, int maxChars, string expected) =>
        Assert.Equal(expected, AutoWrapRichText.WrapText(text, maxChars));
}
