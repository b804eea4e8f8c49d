/*
 * Builds the real model sources with ModelBundles and checks the bundles as the engine loads them,
 * then checks the source parser alone on short texts. BuiltModels does the slow build once; the
 * collection hands that one instance to DetailModelTests, which loads bundles from its output and
 * takes the expected values from the parsed sources in Models. The build's folder is thus shared
 * by those tests, and one that changes it must leave it complete. ModelSourceTests stands outside
 * the collection and needs neither build nor engine.
 */
using System.Numerics;
using Vantorelle.ContentBuilder.Output.Models;
using Vantorelle.ContentBuilder.Sources;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.DetailModels;
using Vantorelle.Features.Navigation;
using Vantorelle.Testing;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The real model sources, built once into a temporary folder.</summary>
public sealed class BuiltModels : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "vantorelle-models-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Sources is the repository's own content folder; only Output and Cache lie under Root, so
    /// deleting Root leaves the sources alone.
    /// </summary>
    public readonly string Sources, Output, Cache;
    public readonly List<string> Written;
    public readonly List<ModelSource> Models;

    public BuiltModels()
    {
        var repo = Repository.Root;
        Sources = Path.Combine(repo, "content");
        Output = Path.Combine(Root, "content");
        Cache = Path.Combine(Root, "cache");
        // Returns paths relative to Output with forward slashes, such as
        // "models/heart-_universal". Models is read separately, to give the tests the values the
        // bundles should hold.
        Written = ModelBundles.Write(Sources, Output, Cache);
        Models = ModelBundles.Read(Sources);
    }

    public void Dispose() => Directory.Delete(Root, true);
}

/// <summary>
/// The tests use static engine state, such as SceneManager.ActiveScene and
/// AnimationManager.setToPauseState, so this collection must not run beside others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DetailModelCollection : ICollectionFixture<BuiltModels>
{
    /// <summary>
    /// Used by both the definition and the Collection attribute; xUnit matches them by this text,
    /// and without a match the test class would get no BuiltModels.
    /// </summary>
    public const string Name = "detail models";
}

[Collection(DetailModelCollection.Name)]
public sealed class DetailModelTests : EngineTest
{
    private readonly BuiltModels _built;

    public DetailModelTests(BuiltModels built)
    {
        _built = built;
        // Comes before any Load, so that the bundles' component kinds are known to the engine.
        // xUnit constructs the class for each test case, so this runs many times in one process.
        DetailModelBundleKinds.Register();
    }

    private AssetBundle Load(string name)
    {
        var bundle = AssetBundle.LoadFromFile(Path.Combine(_built.Output, ModelBundles.BundlePath(name)));
        Assert.NotNull(bundle);
        return bundle!;
    }

    [Fact]
    public void Every_model_is_a_bundle_and_a_preview_picture_under_the_shared_names()
    {
        // Names every model in the content folder, so adding a model there means extending this
        // list and the one below.
        Assert.Equal(["eye", "heart", "knee"], _built.Models.Select(m => m.Name).Order());
        foreach (var name in new[] { "heart", "eye", "knee" })
        {
            Assert.Contains($"models/{name}-_universal", _built.Written);
            Assert.Contains($"models/{name}-preview.jpg", _built.Written);
            var preview = File.ReadAllBytes(Path.Combine(_built.Output, ModelBundles.PreviewPath(name)));
            // A JPEG file starts with the bytes FF D8, so this tells a real picture from an empty
            // or wrong file.
            Assert.Equal(new byte[] { 0xFF, 0xD8 }, preview[..2]);
            // The loaded name ends where the file name's first "_" is.
            Assert.Equal(name + "-", Load(name).Name);
        }
    }

    [Theory]
    [InlineData("heart")]
    [InlineData("eye")]
    [InlineData("knee")]
    public void A_model_brings_its_template_with_a_view_that_frames_it_and_its_tags(string name)
    {
        var source = _built.Models.Single(m => m.Name == name);
        var bundle = Load(name);
        var template = bundle.LoadTemplate(source.Prefab);
        Assert.NotNull(template);

        var view = template!.GetComponent<GO_CamNavigationData>();
        Assert.NotNull(view);
        // Position is the pivot that the view looks at, and Frustum is the width and height of the
        // framed area around it; the range checks below rest on both.
        var data = view!.GetValue();
        Assert.True(data.GotData());
        Assert.Equal(Vector3.Zero, data.Rotation);

        // Every piece lies inside the framed area around the pivot (1 unit = 1 cm: a whole organ is centimetres wide).
        var pieces = template.Transform.Find("Pieces")!;
        // Compares order as well as names: the pieces stand under "Pieces" in the order of the
        // source.
        Assert.Equal(source.Pieces.Select(p => p.Id), pieces.Children.Select(c => c.Object.Name));
        // Starting from the opposite extremes lets the first vertex set both corners. Without any
        // vertex the width would be negative and fail the range check below.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in pieces.Object.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            foreach (var v in filter.Mesh!.Vertices)
            {
                // Vertices are stored relative to their piece, so they are moved to common
                // coordinates before pieces are compared.
                var p = filter.Transform.TransformPoint(v);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        Assert.InRange(max.X - min.X, 2, 40);
        // Each side is checked apart, so the pivot must also lie within the model. With a pivot at
        // 0 and a frame 8 wide, min.X must be in -4 to 0 and max.X in 0 to 4. Depth is not
        // checked.
        Assert.InRange(min.X, data.Position.X - data.Frustum.X / 2, data.Position.X);
        Assert.InRange(max.X, data.Position.X, data.Position.X + data.Frustum.X / 2);
        Assert.InRange(min.Y, data.Position.Y - data.Frustum.Y / 2, data.Position.Y);
        Assert.InRange(max.Y, data.Position.Y, data.Position.Y + data.Frustum.Y / 2);

        var manager = template.Transform.Find("Tags")!.Object.GetComponent<TagManager>();
        Assert.NotNull(manager);
        var tags = manager!.Object.GetComponentsInChildren<Tag>(includeInactive: true);
        // Only pieces with a label get a tag, so the count comes from the source and not from the
        // number of pieces.
        Assert.Equal(source.Pieces.Count(p => p.TagLabel != null), tags.Count);
        Assert.True(tags.Count >= 6);
        foreach (var tag in tags)
        {
            Assert.False(string.IsNullOrWhiteSpace(tag.texts[0]!.Text));
            // Each start point is a child object, from which one line of the tag starts. One to
            // four is also the range the source parser accepts.
            var points = tag.tagLineBehaviour!.startPointsParent!.Transform.ChildCount;
            Assert.InRange(points, 1, 4);
        }
        // Without a language the tags read in English.
        Assert.Contains(tags, t => t.texts[0]!.Text == source.Pieces.First(p => p.TagLabel != null).Names["en"]);
    }

    [Fact]
    public void The_knee_is_closed_and_its_ligaments_and_menisci_touch_the_bones_they_join()
    {
        var source = _built.Models.Single(m => m.Name == "knee");
        var template = Load("knee").LoadTemplate(source.Prefab)!;
        // Takes the meshes from the loaded bundle, moved to the model's coordinates, since the
        // shapes they are measured against below are given in those.
        var meshes = source.Pieces.ToDictionary(p => p.Id, p =>
        {
            var filter = template.Transform.Find("Pieces/" + p.Id)!.Object.GetComponent<MeshFilter>()!;
            var positions = filter.Mesh!.Vertices.ToArray().Select(v => filter.Transform.TransformPoint(v)).ToArray();
            return new Meshing.MeshData { Positions = positions, Indices = [.. filter.Mesh.GetTriangles(0)] };
        });
        // An open edge would be a gap in the surface; the message names the piece, as the check
        // runs over all of them.
        Assert.All(meshes, m => Assert.True(m.Value.OpenEdges() == 0, $"{m.Key} has open edges"));
        (string Piece, string Bone)[] joins =
        [
            ("patellar_ligament", "patella"), ("patellar_ligament", "tibia"),
            ("anterior_cruciate_ligament", "femur"), ("anterior_cruciate_ligament", "tibia"),
            ("posterior_cruciate_ligament", "femur"), ("posterior_cruciate_ligament", "tibia"),
            ("tibial_collateral_ligament", "femur"), ("tibial_collateral_ligament", "tibia"),
            ("fibular_collateral_ligament", "femur"), ("fibular_collateral_ligament", "fibula"),
            ("medial_meniscus", "tibia"), ("lateral_meniscus", "tibia"), ("fibula", "tibia"), ("patella", "femur"),
        ];
        foreach (var (piece, bone) in joins)
        {
            // Some point of the piece's surface, as the engine placed it, lies on or in the bone's shape.
            var shape = source.Pieces.Single(p => p.Id == bone).Shape;
            // Distance is negative inside a shape, so the smallest value over the vertices is at
            // or below zero when the piece reaches into the bone. The limit of 0.05 cm allows a
            // gap of half a millimetre.
            float nearest = meshes[piece].Positions.Min(shape.Distance);
            Assert.True(nearest <= 0.05f, $"{piece} is {nearest:0.00} cm from the {bone}");
        }
        // Seen from the front, nothing shows through the femur between its condyles: the groove for the kneecap
        // closes the intercondylar fossa in front.
        var femur = source.Pieces.Single(p => p.Id == "femur").Shape;
        // Looks along z at a grid of points. For each x and y, 81 samples from z = -4 to z = 4,
        // 0.1 apart, search for one inside the bone; a single hit anywhere along the line closes
        // the view there.
        for (float x = -1f; x <= 1f; x += 0.25f)
            for (float y = 0.6f; y <= 4f; y += 0.2f)
                Assert.True(Enumerable.Range(0, 81).Any(k => femur.Distance(new Vector3(x, y, -4 + k * 0.1f)) < 0), $"the femur is open at x {x}, y {y}");
    }

    [Fact]
    public void The_heart_beats_and_its_animation_group_can_hold_it()
    {
        var bundle = Load("heart");
        // The copy is placed in the active scene so that Host.Step moves it on; a template alone
        // would not run.
        var heart = bundle.Instantiate("heart", SceneManager.ActiveScene.Create("Detail models").Transform)!;
        // The tags follow a camera controller, which this scene has not.
        heart.Transform.Find("Tags")!.Object.SetActive(false);
        var animator = heart.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.Equal("beat", animator!.States.Single().Name);
        Assert.True(animator.States[0].Loop);

        var manager = heart.GetComponent<AnimationManager>()!;
        Assert.Equal("heart", manager.id);
        // The manager must hold the very animator that plays the beat, otherwise Pause below would
        // stop nothing.
        var speed = Assert.IsType<AnimatorSpeedAnimateable>(Assert.Single(manager.animateables));
        Assert.Same(animator, speed.animator);

        var ventricle = heart.Transform.Find("Pieces/left_ventricle")!;
        var atrium = heart.Transform.Find("Pieces/right_atrium")!;
        // The first frame starts the beat; the clock runs from the next.
        Host.Step();
        Host.Step(0.06);
        // Early in the beat the atria contract, the ventricles wait.
        Assert.True(atrium.LocalScale.X < 0.99f);
        Assert.Equal(1f, ventricle.LocalScale.X, 3);
        // The clock is now at 0.28 s (0.06 + 0.22), when the ventricles have contracted by more
        // than 5 percent.
        Host.Step(0.22);
        Assert.True(ventricle.LocalScale.X < 0.95f);

        manager.Pause();
        // The scale is taken after the pause and compared exactly: 0.2 s more must not move it at
        // all.
        var held = ventricle.LocalScale;
        Host.Step(0.2);
        Assert.Equal(held, ventricle.LocalScale);
        Assert.Contains("heart", AnimationManager.setToPauseState);

        // A whole beat later it is at the same point of the beat again.
        manager.Play();
        // Nine steps of 0.1 s add 0.9 s, one whole beat, so the looped animation returns to the
        // contraction seen at 0.28 s.
        for (int i = 0; i < 9; i++) Host.Step(0.1);
        Assert.True(ventricle.LocalScale.X < 0.95f);
    }

    /// <summary>
    /// Touches two models in one run: the knee is left whole and must keep its file, while the eye
    /// loses its preview and must get it back. As Write restores the picture, the shared output is
    /// complete again for the other tests.
    /// </summary>
    [Fact]
    public void An_unchanged_model_is_not_made_again()
    {
        var file = Path.Combine(_built.Output, ModelBundles.BundlePath("knee"));
        var before = File.GetLastWriteTimeUtc(file);
        File.Delete(Path.Combine(_built.Output, ModelBundles.PreviewPath("eye")));
        var again = ModelBundles.Write(_built.Sources, _built.Output, _built.Cache);
        // The returned list also names the files that were not made again, in the same order as in
        // the first build.
        Assert.Equal(_built.Written, again);
        Assert.Equal(before, File.GetLastWriteTimeUtc(file));
        // A missing output is made again.
        Assert.True(File.Exists(Path.Combine(_built.Output, ModelBundles.PreviewPath("eye"))));
    }
}

public class ModelSourceTests
{
    const string Piece = "piece lens\ntissue: cartilage\nshape:\n  add sphere 0 0 0 1\n";
    /// <summary>
    /// A name in each of the six languages, which a tagged piece needs; a text that leaves some out
    /// is a mistake.
    /// </summary>
    const string Names = "name: Lens\nde: Linse\nfr: Cristallin\nes: Cristalino\nru: Хрусталик\nja: 水晶体\n";

    [Theory]
    [InlineData("model eye\n" + Piece, 1, "has no view")]
    [InlineData("model eye\nview: 0 0 0 / 0 0 0 / 4\n" + Piece, 2, "group 3 of 'view' takes 2 numbers")]
    [InlineData("model eye_left\nview: 0 0 0 / 0 0 0 / 4 4\n" + Piece, 1, "not a model name")]
    [InlineData("model eye\nview: 0 0 0 / 0 0 0 / 4 4\n" + Piece + "tag: 2 0 0 / 0 0 -1\nname: Lens\n", 3, "has no name in German(de)")]
    [InlineData("model eye\nview: 0 0 0 / 0 0 0 / 4 4\n" + Piece + "tag: 2 0 0 / 0 0 0 / 0 0 0 / 0 0 0 / 0 0 0 / 0 0 0\n" + Names, 7, "one to four start points")]
    [InlineData("model eye\nview: 0 0 0 / 0 0 0 / 4 4\n" + Piece + "colour: #EEE8DC\n", 7, "six hex digits")]
    [InlineData("model eye\nview: 0 0 0 / 0 0 0 / 4 4\nbeat: 1\n" + Piece, 1, "no piece has a pulse")]
    [InlineData("model eye\nview: 0 0 0 / 0 0 0 / 4 4\npiece lens\ntissue: glass\nshape:\n  add sphere 0 0 0 1\n", 4, "unknown tissue")]
    public void A_mistake_is_reported_with_its_line(string text, int line, string message)
    {
        var errors = new List<SourceError>();
        ModelSourceParser.Parse("content/models/eye.txt", text, errors);
        // Looks for the expected error among all those found, so other errors in the same text do
        // not fail the case.
        Assert.Contains(errors, e => e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_source_reads_without_mistakes()
    {
        var errors = new List<SourceError>();
        var model = ModelSourceParser.Parse("content/models/eye.txt",
            "model eye\nview: 0 0 1 / 0 0 0 / 8 8\nbeat: 1\n" + Piece + "pulse: 0 0.5 0.9\ntag: 2 0 0 / 0 0 -1 / 0 1 0\n" + Names, errors);
        Assert.Empty(errors);
        var lens = Assert.Single(model!.Pieces);
        Assert.Equal((0f, 0.5f, 0.9f), lens.Pulse);
        // The first group of a tag is not a start point: "2 0 0 / 0 0 -1 / 0 1 0" has three groups
        // and gives two points. The faulty tag above has six groups, so five points, one too many.
        Assert.Equal(2, lens.TagPoints.Count);
        Assert.Equal("水晶体", lens.Names["ja"]);
        // The third group of the view line, "8 8", becomes the frame.
        Assert.Equal(new Vector2(8, 8), model.ViewFrame);
    }
}
