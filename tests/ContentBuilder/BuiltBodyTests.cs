/*
 * Checks the content the builder makes from the repository's real sources, and separately the
 * rules for article files. BuiltBody runs the builder once, then loads the model and the part list
 * it wrote, and the tests compare these with each other and with the other files in the output
 * folder. BuiltBodyTests gets its build through a test collection, while BuiltContentTests has one
 * of its own as a class fixture. ArticleCheckTests needs no build: it hands small folders of
 * articles straight to Output.Articles.Find and looks at the errors.
 */
using System.Numerics;
using System.Text.Json;
using SharpGLTF.Schema2;
using Vantorelle.ContentBuilder.Output.Lists;
using Vantorelle.ContentBuilder.Sources;
using Vantorelle.Testing;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>Builds the real content once into a temporary folder.</summary>
public sealed class BuiltBody : IDisposable
{
    /// <summary>
    /// Both the output and the cache lie under this new folder, so the first build finds nothing to
    /// reuse and one delete clears up everything.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "vantorelle-content-" + Guid.NewGuid().ToString("N"));
    public readonly BuildPaths Paths;
    public readonly BuildResult First;
    public readonly ModelRoot Model;
    public readonly JsonElement[] Parts;

    sealed class Quiet : IBuildProgress
    {
        public void Start(int total) { }
        public void Step(string what) { }
    }

    public BuiltBody()
    {
        var repo = Repository.Root;
        Paths = new BuildPaths(Path.Combine(repo, "content"), Path.Combine(Root, "content"), Path.Combine(Root, "cache"));
        // The build has to come first, because the model and the part list are read from the files
        // it writes.
        First = Builder.Run(Paths, new Quiet());
        Model = ModelRoot.Load(Path.Combine(Paths.Output, "body", "body.glb"));
        // A JsonElement reads from its JsonDocument, so disposing the document here would make
        // every later look at Parts throw.
        Parts = JsonDocument.Parse(File.ReadAllText(Path.Combine(Paths.Output, "body", "parts.json"))).RootElement.EnumerateArray().ToArray();
    }

    /// <summary>
    /// Uses the same paths as the first build and so meets that build's output and cache, which is
    /// what lets it be skipped.
    /// </summary>
    public BuildResult Again() => Builder.Run(Paths, new Quiet());

    /// <summary>A node's box in engine space: the application negates glTF's z on load.</summary>
    public (Vector3 Min, Vector3 Max) Box(string node)
    {
        // Single throws when the name is missing or borne by two nodes, so a misspelt id fails at
        // once and does not give an empty box.
        var n = Model.LogicalNodes.Single(x => x.Name == node);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The box starts inside out, with the largest value as its minimum, so the first vertex
        // sets both corners.
        foreach (var p in n.Mesh.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array())
        {
            // The node's world matrix is applied before z is negated, as the flip belongs to the
            // whole scene: a world point (1, 2, 3) becomes (1, 2, -3).
            var q = Vector3.Transform(p, n.WorldMatrix) * new Vector3(1, 1, -1);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        return (min, max);
    }

    /// <summary>A node's finest mesh in engine space, wound as the application draws it.</summary>
    public Meshing.MeshData Surface(string node)
    {
        var n = Model.LogicalNodes.Single(x => x.Name == node);
        var prim = n.Mesh.Primitives[0];
        var positions = prim.GetVertexAccessor("POSITION").AsVector3Array().Select(p => Vector3.Transform(p, n.WorldMatrix) * new Vector3(1, 1, -1)).ToArray();
        // The indices keep the file's order although z is mirrored, and mirroring one axis turns a
        // counter-clockwise triangle into a clockwise one. The normals are zeros that only match
        // the positions in number, so nothing may be worked out from them.
        return new Meshing.MeshData { Positions = positions, Normals = new Vector3[positions.Length], Indices = [.. prim.GetIndices().Select(i => (int)i)] };
    }

    public Vector3 Centre(string node)
    {
        var (min, max) = Box(node);
        // The middle of the box, not the mean of the vertices, so a densely meshed end does not
        // pull it to one side.
        return (min + max) / 2;
    }

    public void Dispose() => Directory.Delete(Root, true);
}

/// <summary>
/// Tests of one xUnit collection run one after another and share a single build, so they must leave
/// its files and its model as they found them.
/// </summary>
[Collection(BuiltBodyCollection.Name)]
public class BuiltBodyTests(BuiltBody body)
{
    [Fact]
    public void The_body_stands_upright_facing_minus_z_with_its_left_at_plus_x()
    {
        // The left side must lie at positive x and the right at negative x, with a margin that a
        // part near the midline would not meet.
        Assert.True(body.Centre("femur_L_").X > 3);
        Assert.True(body.Centre("femur_R_").X < -3);
        Assert.True(body.Centre("humerus_L_").X > 10);
        // The sixth thoracic vertebra is the measure for front and back: facing minus z, each
        // front part must lie at least 3 units below its z.
        float spine = body.Centre("vertebra_t6").Z;
        foreach (var front in new[] { "nasal_bone_L_", "mandible", "patella_L_", "body_of_sternum", "distal_phalanx_toe_1_L_" })
            Assert.True(body.Centre(front).Z < spine - 3, front);
        // Either the heel or the big toe may be the lowest point, so the smaller of the two is
        // taken as the ground contact, and it must lie close to y = 0.
        float feet = Math.Min(body.Box("calcaneus_L_").Min.Y, body.Box("distal_phalanx_toe_1_L_").Min.Y);
        Assert.InRange(feet, -0.5f, 1.5f);
        Assert.InRange(body.Box("body_outline").Max.Y, 170f, 180f);
        Assert.InRange(body.Box("parietal_bone_L_").Max.Y, 165f, 178f);
        Assert.InRange(body.Centre("body_outline").X, -0.5f, 0.5f);
    }

    [Fact]
    public void Every_part_has_its_node_and_every_node_with_a_mesh_is_a_part()
    {
        var ids = body.Parts.Select(p => p.GetProperty("id").GetString()!).ToList();
        // Repeated ids must be ruled out here, since the sets built from ids later on would
        // swallow them silently.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var meshNodes = body.Model.LogicalNodes.Where(n => n.Mesh != null).Select(n => n.Name).ToHashSet();
        // Sorting both sides makes the comparison independent of order and still strict both ways:
        // a part without a node fails, and so does a mesh node without a part.
        Assert.Equal(ids.Order(), meshNodes.Order());
        foreach (var p in body.Parts)
        {
            Assert.Equal(p.GetProperty("id").GetString(), p.GetProperty("node").GetString());
            Assert.Equal("built-in", p.GetProperty("source").GetString());
            Assert.Contains(p.GetProperty("system").GetString(), Catalogue.Systems);
            Assert.True(p.GetProperty("layer").GetInt32() >= 1);
            Assert.NotEmpty(p.GetProperty("regions").EnumerateArray());
            // The second rotation value is the turn about the upright axis. It must already be
            // brought into one full turn, so -90 fails where 270 passes.
            float yaw = p.GetProperty("view").GetProperty("rotation")[1].GetSingle();
            Assert.InRange(yaw, 0, 359.99f);
        }
        var root = Assert.Single(body.Model.DefaultScene.VisualChildren);
        // A mesh node may hang below a plain grouping node but not directly below another mesh
        // node, and all of them lead up to the scene's one root.
        Assert.All(body.Model.LogicalNodes.Where(n => n.Mesh != null), n => Assert.Null(n.VisualParent?.Mesh));
        Assert.All(body.Model.LogicalNodes.Where(n => n.Mesh != null), n => Assert.Equal(root, n.VisualRoot));
    }

    [Fact]
    public void Each_part_lists_coarser_levels_of_detail()
    {
        var node = body.Model.LogicalNodes.Single(n => n.Name == "femur_L_");
        // The numbers in 'lods' are indices into the model's list of meshes, not of nodes. The
        // node's own mesh is the finest level and is not among them.
        var lods = node.Extras!["lods"]!.AsArray().Select(x => (int)x!).ToArray();
        Assert.Equal(2, lods.Length);
        int fine = node.Mesh.Primitives[0].GetIndices().Count;
        int coarse = body.Model.LogicalMeshes[lods[1]].Primitives[0].GetIndices().Count;
        // The second coarser level must have less than a quarter of the finest level's indices;
        // with 1200 fine indices it may have at most 299.
        Assert.True(coarse < fine / 4);
    }

    [Fact]
    public void Every_part_is_closed_at_every_level_as_the_report_says()
    {
        // The builder's own report must claim no holes, and the loop below then counts open edges
        // afresh from the written model, so the claim is not taken on its word.
        Assert.Contains($"closed: 0 of {body.Parts.Length} parts have holes", body.First.Notes);
        var open = new List<string>();
        foreach (var node in body.Model.LogicalNodes.Where(n => n.Mesh != null))
        {
            // The finest mesh is put in front of the coarser ones, so one loop covers every level.
            var levels = new[] { node.Mesh }.Concat(node.Extras!["lods"]!.AsArray().Select(x => body.Model.LogicalMeshes[(int)x!]));
            foreach (var mesh in levels)
            {
                var prim = mesh.Primitives[0];
                // The positions are left in the node's own space, as moving a mesh does not change
                // which edges its triangles share.
                var m = new Meshing.MeshData
                {
                    Positions = [.. prim.GetVertexAccessor("POSITION").AsVector3Array()],
                    Indices = [.. prim.GetIndices().Select(i => (int)i)],
                };
                // Failures are gathered and not asserted one by one, so a single run names every
                // open part and level.
                if (m.OpenEdges() > 0) open.Add($"{node.Name}: {m.OpenEdges()} open edges at level {mesh.Name}");
            }
        }
        Assert.Empty(open);
    }

    [Fact]
    public void The_file_list_names_every_file_and_an_unchanged_build_is_skipped()
    {
        var listed = File.ReadAllLines(Path.Combine(body.Paths.Output, "filelist.txt")).Where(l => l.Length > 0).ToHashSet();
        // The paths are brought to the list's form, with a leading slash and forward slashes on
        // every platform. The list file lies in the same folder, so it has to name itself as well.
        var present = Directory.EnumerateFiles(body.Paths.Output, "*", SearchOption.AllDirectories)
            .Select(f => "/" + Path.GetRelativePath(body.Paths.Output, f).Replace('\\', '/')).ToHashSet();
        Assert.Equal(present.Order(), listed.Order());
        Assert.Contains("/body/body.glb", listed);
        // The order matters: the first build must have done real work before a skipped second one
        // proves anything.
        Assert.False(body.First.UpToDate);
        Assert.True(body.Again().UpToDate);
    }

    [Fact]
    public void Muscles_come_in_pairs_with_Latin_names_and_levels_from_deep_to_superficial()
    {
        var muscles = body.Parts.Where(p => p.GetProperty("system").GetString() == "musculature").ToList();
        var left = muscles.Select(p => p.GetProperty("id").GetString()!).Where(id => id.EndsWith("_L_")).ToList();
        Assert.True(left.Count >= 70, $"{left.Count} paired muscles");
        var ids = muscles.Select(p => p.GetProperty("id").GetString()!).ToHashSet();
        // Cutting the last three characters takes off the side, so 'deltoid_L_' becomes 'deltoid'
        // and 'deltoid_R_' is looked for.
        Assert.All(left, id => Assert.Contains(id[..^3] + "_R_", ids));
        Assert.All(muscles, p => Assert.Equal("muscle", p.GetProperty("tissue").GetString()));
        var levels = muscles.Select(p => p.GetProperty("layer").GetInt32()).Distinct().Order().ToList();
        Assert.InRange(levels.Count, 3, 6);
        // The levels must run from 1 without a gap: 1, 2, 4 has three levels and is compared with
        // 1, 2, 3, so it fails.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
        // A lower number lies deeper. Single makes a misspelt muscle id fail with an exception,
        // not pass as some default level.
        int Level(string id) => muscles.Single(p => p.GetProperty("id").GetString() == id).GetProperty("layer").GetInt32();
        Assert.True(Level("transversus_abdominis_L_") < Level("internal_oblique_L_"));
        Assert.True(Level("internal_oblique_L_") < Level("external_oblique_L_"));
        Assert.True(Level("gluteus_minimus_L_") < Level("gluteus_medius_L_"));
        Assert.True(Level("gluteus_medius_L_") < Level("gluteus_maximus_L_"));
    }

    [Fact]
    public void Muscles_reach_from_origin_to_insertion_on_their_bones()
    {
        // Each muscle's box must take in a point of its origin bone and a point of its insertion bone.
        (string Muscle, string From, string To)[] cases =
        [
            ("biceps_brachii_L_", "scapula_L_", "radius_L_"),
            ("deltoid_L_", "clavicle_L_", "humerus_L_"),
            ("gastrocnemius_L_", "femur_L_", "calcaneus_L_"),
            ("sartorius_L_", "hip_bone_L_", "tibia_L_"),
            ("temporalis_L_", "temporal_bone_L_", "mandible"),
            ("latissimus_dorsi_R_", "vertebra_t10", "humerus_R_"),
        ];
        foreach (var (muscle, from, to) in cases)
        {
            var (min, max) = body.Box(muscle);
            // The box is widened by half a unit on every side, so a muscle that ends just short of
            // the bone's surface still counts as reaching it.
            min -= new Vector3(0.5f);
            max += new Vector3(0.5f);
            foreach (var bone in new[] { from, to })
            {
                var (bmin, bmax) = body.Box(bone);
                // Two boxes overlap only if their ranges meet on all three axes, and touching
                // edges count. One axis apart is enough to fail.
                bool overlaps = bmin.X <= max.X && bmax.X >= min.X && bmin.Y <= max.Y && bmax.Y >= min.Y && bmin.Z <= max.Z && bmax.Z >= min.Z;
                Assert.True(overlaps, $"{muscle} does not reach {bone}");
            }
        }
        // Paired muscles lie on their own side.
        Assert.True(body.Centre("deltoid_L_").X > 10);
        Assert.True(body.Centre("deltoid_R_").X < -10);
    }

    [Fact]
    public void The_skeleton_has_every_bone_by_name()
    {
        // Bones are picked by tissue and not by system, so a skeletal part made of another tissue
        // does not enter the count.
        var bones = body.Parts.Where(p => p.GetProperty("tissue").GetString() == "bone").Select(p => p.GetProperty("id").GetString()!).ToHashSet();
        // 206 bones, the sternum drawn as its three parts.
        Assert.Equal(208, bones.Count);
        foreach (var id in new[] { "malleus_L_", "incus_R_", "stapes_L_", "hyoid_bone", "vomer", "coccyx", "pisiform_R_", "manubrium" })
            Assert.Contains(id, bones);
    }
}

public class BuiltContentTests(BuiltBody body) : IClassFixture<BuiltBody>
{
    /// <summary>
    /// Takes a path without a leading slash. The entries of filelist.txt begin with one, and
    /// Path.Combine would then drop the output folder altogether.
    /// </summary>
    string Built(string relative) => Path.Combine(body.Paths.Output, relative);

    [Fact]
    public void Every_part_has_a_row_in_the_name_table_in_every_language()
    {
        var text = File.ReadAllText(Built("localization/body-parts.csv"));
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("KEY;original;English(en);German(de);French(fr);Spanish(es);Russian(ru);Japanese(ja)", lines[0]);
        // No cell may be blank, so a missing translation shows up here. The eight columns are the
        // key, the original name and six languages; a semicolon inside a name would make a ninth.
        Assert.All(lines, l => Assert.DoesNotContain(l.Split(';'), c => c.Trim().Length == 0));
        Assert.All(lines, l => Assert.Equal(8, l.Split(';').Length));

        // Read as the application reads it: each column by its header, keys trimmed and upper-cased.
        var columns = new[] { Vantorelle.Framework.Localization.LocalizationManager.OriginalColumn }
            .Concat(Catalogue.Languages.Select(l => l.Column))
            .ToDictionary(c => c, c => Vantorelle.Framework.Localization.LanguageTable.Parse(c, text));
        foreach (var p in body.Parts)
        {
            string id = p.GetProperty("id").GetString()!;
            // The table's keys are normalised, so the id has to go through the same step before
            // the lookup: 'femur_L_' is found as 'FEMUR_L_'.
            string key = Vantorelle.Framework.Localization.LanguageTable.NormalizeKey(id);
            // The zero character stands for a part without a side, so both side checks below
            // expect false for it.
            char side = p.GetProperty("side").GetString() switch { "left" => 'L', "right" => 'R', _ => '\0' };
            foreach (var (column, table) in columns)
            {
                Assert.True(table.TryGetValue(key, out var name), $"{id} has no {column} name");
                // The original column belongs to no language, so the search gives the default
                // item, whose code is null, and the Latin form of the side is expected.
                var code = Catalogue.Languages.FirstOrDefault(l => l.Column == column).Code;
                Assert.EndsWith(code is null ? Vocabulary.LatinSide(side) : Vocabulary.Side(side, code), name);
                // Whatever language a name is shown in, the application still reads its side from it.
                Assert.Equal(side == 'L', Vantorelle.Framework.Utilities.SelectionObjectUtilities.GotLTagInName(name));
                // Comparing with a condition tests both directions: a right-sided part must be
                // read as right, and a left or unsided one must not be.
                Assert.Equal(side == 'R', Vantorelle.Framework.Utilities.SelectionObjectUtilities.GotRTagInName(name));
            }
            // The part list and the name table are written as separate files, so a part's Latin
            // and English names have to be checked for agreement.
            Assert.Equal(p.GetProperty("latin").GetString(), columns["original"][key]);
            Assert.Equal(p.GetProperty("name").GetString(), columns["English(en)"][key]);
        }
        Assert.Equal("Oberschenkelknochen (li.)", columns["German(de)"]["FEMUR_L_"]);
        Assert.Equal("大腿骨 (右)", columns["Japanese(ja)"]["FEMUR_R_"]);
        Assert.Equal("Femur (R)", columns["original"]["FEMUR_R_"]);
    }

    [Fact]
    public void A_built_in_part_of_a_scanned_structure_shows_that_structures_text_and_its_translations()
    {
        var index = JsonDocument.Parse(File.ReadAllText(Built(Output.Articles.Index))).RootElement;
        var blocks = Atlas.AtlasTexts.Read(body.Paths.Sources, []);
        var linked = Builder.ReadParts(body.Paths.Sources).Where(p => p.Entry.AtlasBlock != null).ToList();
        // These two known parts also keep the loop below from passing merely because no part was
        // linked.
        Assert.Contains(linked, p => p.Id == "external_ear");
        Assert.Contains(linked, p => p.Id == "hair_of_head");
        foreach (var p in linked)
        {
            // The file is named after the block that owns the text. A block that only shares a
            // text therefore leads to its owner's file, and to that file's translations.
            string name = Atlas.AtlasBody.ArticleName(blocks[p.Entry.AtlasBlock!].ArticleOwner!) + ".txt";
            var paths = index.GetProperty(p.Id);
            Assert.Equal(blocks[p.Entry.AtlasBlock!].ArticleOwner!.Article, File.ReadAllText(Built(paths.GetProperty("en").GetString()!)));
            foreach (var (code, _) in Catalogue.Languages.Where(l => l.Code != "en"))
            {
                string translated = Path.Combine(body.Paths.Sources, "articles", code, name);
                // The source folder decides what is expected: where a translation exists the index
                // must name it, and elsewhere it must fall back to the English file.
                Assert.Equal(File.Exists(translated) ? $"articles/{code}/{name}" : $"articles/en/{name}", paths.GetProperty(code).GetString());
            }
        }
    }

    [Fact]
    public void Every_article_in_the_index_exists_and_is_listed_and_every_bone_and_muscle_has_one()
    {
        // The local function named Path further down hides System.IO.Path throughout this method,
        // so file paths are joined through Built.
        var listed = File.ReadAllLines(Built("filelist.txt")).ToHashSet();
        Assert.Contains("/localization/body-parts.csv", listed);
        Assert.Contains("/" + Output.Articles.Index, listed);
        var index = JsonDocument.Parse(File.ReadAllText(Built(Output.Articles.Index))).RootElement;
        var ids = body.Parts.Select(p => p.GetProperty("id").GetString()!).ToHashSet();
        foreach (var entry in index.EnumerateObject())
        {
            Assert.Contains(entry.Name, ids);
            var paths = entry.Value.EnumerateObject().ToDictionary(l => l.Name, l => l.Value.GetString()!);
            // The keys are compared in order, so each entry must give every language of the
            // catalogue, in the catalogue's sequence, even where it only repeats the English path.
            Assert.Equal(Catalogue.Languages.Select(l => l.Code), paths.Keys);
            // Each language points at its own translation of the English text, or at the English text itself.
            Assert.StartsWith("articles/en/", paths["en"]);
            foreach (var (language, path) in paths)
            {
                // The file name is what follows 'articles/en/', so 'articles/en/rib.txt' allows
                // just itself or 'articles/de/rib.txt' for German.
                Assert.Contains(path, new[] { paths["en"], $"articles/{language}/" + paths["en"]["articles/en/".Length..] });
                Assert.Contains("/" + path, listed);
                Assert.True(File.Exists(Built(path)), path);
            }
        }
        var withArticle = index.EnumerateObject().Select(e => e.Name).ToHashSet();
        // Only bones and muscles and the other parts of their two systems must have an article; a
        // part of another system may be absent from the index.
        foreach (var p in body.Parts.Where(p => p.GetProperty("system").GetString() is "skeletal" or "musculature"))
            Assert.Contains(p.GetProperty("id").GetString()!, withArticle);
        // Members of a series share one text; a pair shares its side's text.
        string Path(string id) => index.GetProperty(id).GetProperty("en").GetString()!;
        Assert.Equal(Path("rib_4_L_"), Path("rib_9_R_"));
        Assert.Equal(Path("femur_L_"), Path("femur_R_"));
        // The first rib has a text of its own, which shows that sharing within a series is chosen
        // part by part.
        Assert.NotEqual(Path("rib_1_L_"), Path("rib_4_L_"));
    }
}

public class ArticleCheckTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vantorelle-articles-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Deleting a missing folder throws, so each test here has to call Check at least once, which
    /// creates it.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>Checks a fresh folder of articles (texts as UTF-8, or raw bytes) against two entries.</summary>
    List<SourceError> Check(params (string Name, object Content)[] files)
    {
        var folder = Path.Combine(_root, "content", "articles", "en");
        // A test may call Check more than once, and a file left from the earlier call would count
        // as part of the new set.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        foreach (var (name, content) in files)
        {
            // WriteAllText encodes whatever it is given as valid UTF-8, so a badly encoded file
            // can only be made from raw bytes.
            if (content is byte[] bytes) File.WriteAllBytes(Path.Combine(folder, name), bytes);
            else File.WriteAllText(Path.Combine(folder, name), (string)content);
        }
        // The two entries differ on purpose: 'femur' names no article and may go without, while
        // 'rib_3' names 'rib', which must then exist. Its article line, 24, differs from its entry
        // line, 20, so a test can tell which one is reported.
        var entries = new[]
        {
            new SourceEntry { File = "body/a.txt", Line = 1, Id = "femur" },
            new SourceEntry { File = "body/a.txt", Line = 20, Id = "rib_3", Article = "rib", ArticleLine = 24 },
        };
        var errors = new List<SourceError>();
        // The result of Find is dropped, as these tests judge only the errors it adds.
        Output.Articles.Find(Path.Combine(_root, "content"), entries, errors);
        return errors;
    }

    [Fact]
    public void A_good_set_of_articles_passes_and_a_part_may_have_none()
    {
        // Plain text: comparisons with "<" are no tags.
        Assert.Empty(Check(("femur.txt", "The femur is long.\n\nIt meets the tibia at an angle < 180 degrees."), ("rib.txt", "A rib.")));
        // Leaving out femur.txt is no mistake, but rib.txt has to stay because an entry asks for
        // it by name.
        Assert.Empty(Check(("rib.txt", "A rib.")));
    }

    [Theory]
    [InlineData("femur.txt", "The <a href=\"x\">femur</a>.", 1, "'<a href=\"x\">': an article is plain text")]
    [InlineData("femur.txt", "Line one.\nA <script>.", 2, "'<script>': an article is plain text")]
    [InlineData("femur.txt", "The <b>femur</b> is long.", 1, "'<b>': an article is plain text")]
    [InlineData("femur.txt", "Line one.<br>Line two.", 1, "'<br>': an article is plain text")]
    [InlineData("femurr.txt", "A misspelt file.", 0, "no part uses this article")]
    [InlineData("femur.txt", "  \n", 1, "the article is empty")]
    public void A_faulty_article_stops_the_build_with_its_file_and_line(string name, string text, int line, string message)
    {
        // The sound rib.txt goes in every time, since without it the missing named article would
        // be a second error and Single would fail.
        var error = Assert.Single(Check(("rib.txt", "A rib."), (name, text)));
        Assert.Equal($"content/articles/en/{name}", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_named_article_that_is_missing_is_reported_at_the_entry()
    {
        // With no files at all both articles are missing, yet one error is expected, because only
        // the named one is required.
        var error = Assert.Single(Check());
        Assert.Equal(("body/a.txt", 24), (error.File, error.Line));
        Assert.Contains("articles/en/rib.txt", error.Message);
    }

    [Fact]
    public void An_article_that_is_not_utf8_is_reported()
    {
        var error = Assert.Single(Check(("rib.txt", "A rib."), ("femur.txt", new byte[] { 0x46, 0xE9, 0x6D, 0x75, 0x72 })));
        Assert.Contains("not UTF-8", error.Message);
    }
}
