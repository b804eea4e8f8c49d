/*
 * Checks the atlas importer, the mesh simplifier, the atlas download and the splitting of side
 * words from names. The import tests write a tiny atlas into a temporary folder, read it back
 * through the class table and the OBJ reader, and merge it with three built-in structures. They
 * then look at the parts, meshes, articles and report lines of the result. The simplifier tests
 * make their own tubes and a ball, and the download tests talk to an HTTP listener on the loopback
 * address. xUnit makes a new instance for each test case, so the folder is not shared between
 * cases and goes in Dispose.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Vantorelle.ContentBuilder.Atlas;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>The atlas importer over a small made-up atlas: a few OBJ files in a zip and their class table.</summary>
public sealed class AtlasTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or leftovers of an earlier run, out of each
    /// other's way.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantorelle-atlas-" + Guid.NewGuid().ToString("N"));

    public AtlasTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>A closed box as an OBJ in atlas millimetres, wound outward in the atlas's right-handed frame.</summary>
    static string Box(string id, string name, Vector3 centre, Vector3 half)
    {
        var s = new StringBuilder($"#\n# File ID : {id}\n# Concept ID : FMA{id.Length}\n# English name : {name}\n#\n");
        // The three low bits of i choose the corner: bit 0 for x, bit 1 for y, bit 2 for z. So i =
        // 5 is (+x, -y, +z), and becomes OBJ vertex 6, as OBJ counts from 1.
        for (int i = 0; i < 8; i++)
        {
            var p = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            // Invariant formatting keeps the decimal point on machines whose culture writes a
            // comma.
            s.Append(FormattableString.Invariant($"v {p.X} {p.Y} {p.Z}\n"));
        }
        // Six quads make 12 triangles, so a part joined from two boxes has 24, the count the merge
        // tests look for. The first quad is also the text that the damaged-archive test replaces.
        int[][] quads = [[1, 3, 4, 2], [5, 6, 8, 7], [1, 2, 6, 5], [3, 7, 8, 4], [1, 5, 7, 3], [2, 4, 8, 6]];
        foreach (var q in quads) s.Append($"f {q[0]} {q[1]} {q[2]} {q[3]}\n");
        return s.ToString();
    }

    /// <summary>
    /// Positions are in millimetres with x towards the body's left, y smaller towards the front and
    /// z up. The tests depend on these numbers: changing a centre or a half size can move a part to
    /// another side or region, or make two halves stop meeting.
    /// </summary>
    static readonly (string Id, string Name, Vector3 Centre, Vector3 Half, string Class)[] Elements =
    [
        ("FJ0001", "Left humerus", new(190, -90, 1250), new(15, 15, 150), "bone organ"),
        ("FJ0002", "Right humerus", new(-190, -90, 1250), new(15, 15, 150), "bone organ"),
        // Named for the left side, lying on the right: where it lies decides.
        ("FJ0003", "Left gluteus medius", new(-100, -60, 900), new(40, 30, 50), "muscle organ"),
        ("FJ0004", "Long head of left biceps brachii", new(190, -120, 1200), new(10, 10, 80), "muscle organ"),
        ("FJ0005", "Short head of left biceps brachii", new(200, -120, 1190), new(10, 10, 80), "muscle organ"),
        ("FJ0006", "Wall of left ventricle", new(30, -150, 1150), new(30, 30, 30), "organ"),
        ("FJ0007", "Left saphenous vein", new(90, -100, 380), new(3, 3, 290), "vein"),
        ("FJ0008", "Left saphenous vein", new(90, -100, 20), new(3, 3, 60), "vein"),
        ("FJ0009", "Zorblax", new(0, 0, 600), new(10, 10, 10), "anatomical entity"),
        ("FJ0010", "", new(0, -50, 800), new(10, 10, 10), "external anal sphincter"),
        // Its class names its side, which the left vein's text must not repeat.
        ("FJ0011", "Right saphenous vein", new(-90, -100, 380), new(3, 3, 290), "right saphenous vein"),
        // One side-free name over a file on each side, well clear of the midline: a pair.
        ("FJ0012", "Set of plantar digital arteries", new(60, -50, 10), new(5, 20, 5), "artery"),
        ("FJ0013", "Set of plantar digital arteries", new(-60, -50, 10), new(5, 20, 5), "artery"),
        // Two halves of one midline structure, meeting at the midline: one part.
        ("FJ0014", "Pons", new(8, -20, 1420), new(8, 10, 12), "neuraxis"),
        ("FJ0015", "Pons", new(-8, -20, 1420), new(8, 10, 12), "neuraxis"),
        // A vessel of the heart: its "right" names a coronary artery, however far left it lies.
        ("FJ0016", "Right conus artery", new(25, -150, 1150), new(3, 3, 10), "branch of right coronary artery"),
    ];

    /// <summary>
    /// Writes the archive and its two tables into the test's folder and returns that folder. The
    /// optional change is applied to the text of each OBJ file, which lets a test damage the data.
    /// </summary>
    string MakeAtlas(Func<string, string>? change = null)
    {
        // Create mode refuses an archive that already exists, so a test can call this, directly or
        // through Import, just once. The block must end before anything reads the zip, because its
        // directory is written on closing.
        using (var zip = ZipFile.Open(Path.Combine(_dir, AtlasFiles.Archive), ZipArchiveMode.Create))
            foreach (var e in Elements)
            {
                // A zip being created allows one open entry at a time; the writer is closed at the
                // end of each turn, before the next entry is made.
                using var w = new StreamWriter(zip.CreateEntry($"isa_BP3D_4.0_obj_99/{e.Id}.obj").Open());
                string text = Box(e.Id, e.Name, e.Centre, e.Half);
                w.Write(change?.Invoke(text) ?? text);
            }
        // Each element gets two rows: its own class and the general "anatomical entity". For
        // Zorblax both say the same, so its rows offer nothing more exact to class it by.
        File.WriteAllText(Path.Combine(_dir, AtlasFiles.ElementParts), "concept id\tname\telement file id\n"
            + string.Concat(Elements.Select(e => $"FMA1\t{e.Class}\t{e.Id}\nFMA2\tanatomical entity\t{e.Id}\n")));
        File.WriteAllText(Path.Combine(_dir, AtlasFiles.PartsList), "concept id\trepresentation id\ten\nFMA1\tBP1\thumerus\n");
        return _dir;
    }

    /// <summary>
    /// Humerus and biceps also occur in the atlas and should take its shapes; the spleen does not,
    /// and should keep its sphere. These shapes are in centimetres, so x 19 here answers to x 190
    /// in the atlas.
    /// </summary>
    const string Sources = """
        part humerus
        name: Humerus
        latin: Humerus
        de: Oberarmknochen
        fr: Humérus
        es: Húmero
        ru: Плечевая кость
        ja: 上腕骨
        system: skeletal
        side: both
        regions: arm
        tissue: bone
        shape:
          sphere 19 125 0 2
        part biceps_brachii
        name: Biceps brachii
        latin: Musculus biceps brachii
        de: Bizeps
        fr: Biceps brachial
        es: Bíceps braquial
        ru: Двуглавая мышца плеча
        ja: 上腕二頭筋
        system: musculature
        side: both
        regions: arm
        tissue: muscle
        shape:
          sphere 19 120 -3 2
        part spleen
        name: Spleen
        latin: Splen
        de: Milz
        fr: Rate
        es: Bazo
        ru: Селезёнка
        ja: 脾臓
        system: lymphatic
        side: middle
        regions: torso
        tissue: lymph
        shape:
          sphere 8 115 3 3
        """;

    (List<Part> Parts, Dictionary<string, MeshData[]> Meshes) BuiltIn()
    {
        // The parser and the expander add to this list instead of stopping, so it must be checked
        // before the parts are used.
        var errors = new List<SourceError>();
        var parts = SourceParser.Expand(SourceParser.ParseText("test.txt", Sources, errors), errors);
        Assert.Empty(errors);
        var meshes = parts.ToDictionary(p => p.Id, p =>
        {
            var m = Builder.MeshEntry(p.Entry);
            // Both sides of a structure share one entry and so one modelled shape; the mirrored
            // part gets it flipped in x.
            return p.Mirrored ? m.Select(x => x.MirrorX()).ToArray() : m;
        });
        return (parts, meshes);
    }

    /// <summary>
    /// Runs the import from files to merged body: archive and class table give groups, which are
    /// merged over the built-in parts. With texts given, they are read as a block file first;
    /// without them the merge gets null and names come from the atlas alone.
    /// </summary>
    AtlasBody.Result Import(string? texts = null)
    {
        var files = new AtlasFiles(MakeAtlas());
        var classes = ClassTable.Read(files);
        var groups = AtlasBody.MakeGroups(ObjElement.ReadArchive(files.ArchivePath), classes);
        var (parts, meshes) = BuiltIn();
        Dictionary<string, AtlasText>? blocks = null;
        if (texts != null)
        {
            var content = Path.Combine(_dir, "content");
            Directory.CreateDirectory(Path.Combine(content, "atlas"));
            // The folder and file name come back in the report, as "content/atlas/venous.txt(25)",
            // so the test of the written blocks depends on them.
            File.WriteAllText(Path.Combine(content, "atlas", "venous.txt"), texts);
            var errors = new List<SourceError>();
            blocks = AtlasTexts.Read(content, errors);
            Assert.Empty(errors);
        }
        return AtlasBody.Merge(groups, classes, parts, meshes, texts: blocks);
    }

    /// <summary>
    /// Takes the middle of the bounding box, not the mean of the vertices, so the result does not
    /// depend on how finely a mesh is cut.
    /// </summary>
    static Vector3 Centre(MeshData m)
    {
        var (min, max) = m.Bounds();
        return (min + max) / 2;
    }

    [Fact]
    public void Structures_we_describe_keep_their_ids_and_take_the_scanned_shape_on_the_right_side()
    {
        var r = Import();
        var ids = r.Parts.Select(p => p.Id).ToHashSet();
        Assert.Contains("humerus_L_", ids);
        Assert.Contains("humerus_R_", ids);
        // Our frame: +x is the body's left, y up from the soles, front towards -z; centimetres.
        var right = Centre(r.Meshes["humerus_R_"][0]);
        // FJ0002 is centred at (-190, -90, 1250): x becomes -19 cm, and the depth of -90 lands on
        // 0.
        Assert.Equal(-19f, right.X, 0.1f);
        // The height becomes 132.72 cm. This is the value that tells the scanned bone from the
        // built-in sphere, which has the same x and z but sits at 125.
        Assert.Equal((1250 + 77.2f) / 10, right.Y, 0.1f);
        Assert.Equal(0f, right.Z, 0.1f);
        Assert.True(Centre(r.Meshes["humerus_L_"][0]).X > 0);
        // Both heads are parts of our biceps, and become its shape.
        Assert.Equal(24, r.Meshes["biceps_brachii_L_"][0].TriangleCount);
        // The shape comes from the atlas, but the entry, and with it the name, stays the built-in
        // one.
        Assert.Equal("Biceps brachii", r.Parts.Single(p => p.Id == "biceps_brachii_L_").Entry.Name);
        // What the atlas lacks keeps its built-in shape.
        Assert.Contains("spleen", ids);
    }

    [Fact]
    public void New_structures_are_classed_sided_and_grouped_by_name_and_the_unclassable_are_reported()
    {
        var r = Import();
        var byId = r.Parts.ToDictionary(p => p.Id);
        // The element named for the left lies on the right, and is a part of the right side; the build says so.
        var gluteus = byId["gluteus_medius_R_"];
        Assert.Equal(("musculature", "muscle", 'R'), (gluteus.Entry.System, gluteus.Entry.Tissue, gluteus.Side));
        Assert.DoesNotContain("gluteus_medius_L_", byId.Keys);
        Assert.Contains(r.Report, line => line.Contains("named for the other side") && line.Contains("FJ0003 (lies right: Gluteus medius)"));
        // A set of both sides becomes a part per side; halves that meet at the midline stay one part.
        Assert.Equal(('L', 'R'), (byId["set_of_plantar_digital_arteries_L_"].Side, byId["set_of_plantar_digital_arteries_R_"].Side));
        // The arteries lie at x 60 and -60 with a half width of 5, which leaves 55 mm free on
        // either side of the midline, so the bare id must not exist.
        Assert.DoesNotContain("set_of_plantar_digital_arteries", byId.Keys);
        // The halves of the pons are centred at 8 and -8 with a half width of 8, so they touch at
        // x = 0. '\0' marks a part without a side.
        Assert.Equal('\0', byId["pons"].Side);
        // Two elements of one name are one part.
        var vein = byId["saphenous_vein_L_"];
        Assert.Equal(("venous", "vein"), (vein.Entry.System, vein.Entry.Tissue));
        Assert.Equal(24, r.Meshes[vein.Id][0].TriangleCount);
        // The two boxes span heights 90 to 670 and -40 to 80, so the joined vein belongs to the
        // leg and the foot. The order is checked too.
        Assert.Equal(["left_leg", "left_foot"], vein.Regions);
        // Without a written block, each language falls back to the English name, and the Latin
        // name stays empty.
        Assert.All(Vantorelle.ContentBuilder.Catalogue.Languages, l => Assert.Equal("Saphenous vein", vein.Entry.NameIn(l.Code)));
        Assert.Equal("", vein.Entry.Latin);
        // "Left" in the heart names a chamber, not a side.
        var wall = byId["wall_of_left_ventricle"];
        // The side word stays in the id, since it belongs to the name and was not split off.
        Assert.Equal(("arterial", "heart", '\0'), (wall.Entry.System, wall.Entry.Tissue, wall.Side));
        // An element without a name takes its class's.
        Assert.Contains("external_anal_sphincter", byId.Keys);
        Assert.Contains(r.Report, line => line.Contains("could not be classed") && line.Contains("Zorblax (FJ0009)"));
        Assert.DoesNotContain(byId.Keys, id => id.StartsWith("zorblax", StringComparison.Ordinal));
        // A short article of what the data says, in plain text, naming neither side: both sides show it.
        string article = r.Articles[r.ArticleOf[vein.Entry]];
        Assert.StartsWith("Saphenous vein ", article);
        Assert.Contains("belongs to the veins and lies in the leg", article);
        // Parts without a side are left out, because a name such as "wall of left ventricle" may
        // rightly say "left". Parts without an article are passed over.
        foreach (var p in r.Parts.Where(p => p.Side != '\0' && r.ArticleOf.ContainsKey(p.Entry)))
        {
            string text = r.Articles[r.ArticleOf[p.Entry]];
            Assert.DoesNotMatch(@"</?[A-Za-z][^<>]*>", text);
            // Matches whole words in either letter case: "Left" fails, a word such as "cleft" does
            // not.
            Assert.DoesNotMatch(@"(?i)\b(left|right)\b", text);
        }
    }

    const string VeinTexts = """
        structure: saphenous vein
        latin: Vena saphena
        en: Saphenous vein
        de: Vena saphena
        fr: Veine saphène
        es: Vena safena
        ru: Подкожная вена
        ja:
        article:
          The saphenous veins are the superficial veins of the lower limb.

        structure: set of plantar digital arteries
        en: Plantar digital arteries
        de: Plantare Zehenarterien
        fr: Artères digitales plantaires
        es: Arterias digitales plantares
        ru: Подошвенные пальцевые артерии
        ja: 底側趾動脈
        shares: saphenous vein

        structure: conus artery
        en: Conus artery
        shares: saphenous vein

        structure: vein of nowhere
        en: Vein of nowhere
        article:
          Nothing.
        """;

    [Fact]
    public void A_written_block_names_both_sides_in_six_languages_and_gives_them_one_plain_article()
    {
        var r = Import(VeinTexts);
        var byId = r.Parts.ToDictionary(p => p.Id);
        var left = byId["saphenous_vein_L_"];
        var right = byId["saphenous_vein_R_"];
        // Each language writes the side in its own way; Latin and English as (L) and (R).
        foreach (var (p, side, french, japanese) in new[] { (left, " (L)", " (G)", " (左)"), (right, " (R)", " (D)", " (右)") })
        {
            Assert.Equal("Vena saphena" + side, Vantorelle.ContentBuilder.Output.Lists.ContentLists.LatinName(p));
            Assert.Equal("Veine saphène" + french, Vantorelle.ContentBuilder.Output.Lists.ContentLists.LocalName(p, "fr"));
            // A term left empty shows the English name.
            Assert.Equal("Saphenous vein" + japanese, Vantorelle.ContentBuilder.Output.Lists.ContentLists.LocalName(p, "ja"));
            // The part's own name carries the side mark, while the name of its entry, shared by
            // both sides, does not.
            Assert.Equal("Saphenous vein" + side, p.Name);
        }
        Assert.Equal(r.ArticleOf[left.Entry], r.ArticleOf[right.Entry]);
        // The indent of the block is gone and the text ends in one line feed.
        Assert.Equal("The saphenous veins are the superficial veins of the lower limb.\n", r.Articles[r.ArticleOf[left.Entry]]);
        // The name table carries every language with the side mark.
        string row = Vantorelle.ContentBuilder.Output.NameTable.Text(r.Parts).Split('\n').Single(l => l.StartsWith("saphenous_vein_R_;", StringComparison.Ordinal));
        // The columns are id, Latin, English, German, French, Spanish, Russian and Japanese. The
        // last shows the English name with the Japanese mark, as that term was left empty.
        Assert.Equal("saphenous_vein_R_;Vena saphena (R);Saphenous vein (R);Vena saphena (re.);Veine saphène (D);Vena safena (D);Подкожная вена (П);Saphenous vein (右)", row);
        // A shared text is the other block's; a block of no structure, and structures without a block, are reported.
        var set = byId["set_of_plantar_digital_arteries_L_"];
        // The block changes the shown name but not the id, which still comes from the atlas name
        // and begins with "set_of_".
        Assert.Equal(("Plantar digital arteries", "底側趾動脈 (左)"), (set.Entry.Name, Vantorelle.ContentBuilder.Output.Lists.ContentLists.LocalName(set, "ja")));
        Assert.Equal(r.ArticleOf[left.Entry], r.ArticleOf[set.Entry]);
        Assert.Contains(r.Report, l => l.Contains("1 blocks of content/atlas match no structure") && l.Contains("content/atlas/venous.txt(25): vein of nowhere"));
        // The shared article speaks of the saphenous veins and does not mention the arteries that
        // borrow it, so the build reports them.
        Assert.Contains(r.Report, l => l.Contains("blocks share a text that does not name them") && l.Contains("set of plantar digital arteries"));
        Assert.Contains(r.Report, l => l.Contains("structures have no block") && l.Contains("pons"));
        // The heart's vessel keeps its own side word as a name, takes the block of its name without it, and the build says so.
        var conus = byId["right_conus_artery"];
        Assert.Equal(('\0', "Conus artery"), (conus.Side, conus.Entry.Name));
        Assert.Contains(r.Report, l => l.Contains("no body side take the block") && l.Contains("Right conus artery takes 'conus artery'"));
        // FJ0016 says "right" and lies at x 25, on the left. FJ0003 is reported for such a
        // mismatch, but here the word is no body side, so no line may appear.
        Assert.DoesNotContain(r.Report, l => l.Contains("named for the other side") && l.Contains("FJ0016"));
    }

    [Fact]
    public void A_damaged_archive_is_said_so_and_the_built_in_body_stays()
    {
        // The boxes have 8 vertices, so a face that names vertex 99 cannot be built. The replaced
        // line occurs in each box, so no element is left whole.
        MakeAtlas(text => text.Replace("f 1 3 4 2", "f 1 3 99 2"));
        var (parts, meshes) = BuiltIn();
        // Apply takes both by reference and may put new objects in their place. Keeping the old
        // references lets the test show that it did not.
        var (before, beforeMeshes) = (parts, meshes);
        var paths = new BuildPaths(Path.Combine(_dir, "content"), Path.Combine(_dir, "out"), Path.Combine(_dir, "cache"), new AtlasFiles(_dir));
        var notes = AtlasStep.Apply(paths, ref parts, ref meshes, [], new Quiet());
        Assert.Same(before, parts);
        Assert.Same(beforeMeshes, meshes);
        Assert.Contains(notes.Lines, l => l.Contains("could not be read") && l.Contains("vertex 99"));
    }

    /// <summary>
    /// Takes the progress calls that AtlasStep.Apply needs and drops them.
    /// </summary>
    sealed class Quiet : IBuildProgress
    {
        public void Start(int total) { }
        public void Step(string what) { }
    }

    /// <summary>
    /// Both names go through the same normalising, and the results are compared with each other.
    /// The normal form itself may change freely, as long as an atlas name and the built-in name for
    /// the same structure still meet.
    /// </summary>
    [Theory]
    [InlineData("Fifth cervical vertebra", "Cervical vertebra C5")]
    [InlineData("First rib", "Rib 1")]
    [InlineData("First metatarsal bone", "Metatarsal bone 1")]
    [InlineData("Proximal phalanx of big toe", "Proximal phalanx of the big toe")]
    [InlineData("Esophagus", "Oesophagus")]
    [InlineData("Atlas", "Atlas (C1)")]
    public void The_atlas_names_match_ours(string atlas, string ours) => Assert.Equal(AtlasBody.Normal(ours), AtlasBody.Normal(atlas));

    /// <summary>
    /// With no setting, the folder "atlas" in the repository is found. "none" and "missing" give
    /// null although that folder is complete, so a setting that yields nothing does not fall back
    /// to it. A reason is given in each case.
    /// </summary>
    [Theory]
    [InlineData(null, "atlas")]
    [InlineData("none", null)]
    [InlineData("missing", null)]
    public void The_atlas_is_found_where_it_is_looked_for(string? setting, string? folder)
    {
        MakeAtlas();
        var repo = Path.Combine(_dir, "repo");
        Directory.CreateDirectory(Path.Combine(repo, "atlas"));
        foreach (var n in AtlasFiles.Names) File.Copy(Path.Combine(_dir, n), Path.Combine(repo, "atlas", n));
        var found = AtlasFiles.Locate(repo, setting, out var why);
        Assert.Equal(folder == null ? null : Path.Combine(repo, folder), found?.Folder);
        Assert.NotEmpty(why);
    }

    /// <summary>A finely cut tube of radius r and length len along y.</summary>
    static (Vector3[] P, int[] I) Tube(float r, float len, int around = 24, int along = 200)
    {
        // Makes along + 1 rings of around vertices and leaves the ends open. The default sizes
        // give 4,824 vertices and 9,600 triangles.
        var p = new List<Vector3>();
        var idx = new List<int>();
        for (int j = 0; j <= along; j++)
            for (int i = 0; i < around; i++)
            {
                float a = i * MathF.Tau / around;
                p.Add(new Vector3(r * MathF.Cos(a), len * j / along, r * MathF.Sin(a)));
            }
        for (int j = 0; j < along; j++)
            for (int i = 0; i < around; i++)
            {
                // a and b are neighbours on ring j, c and d the ones above them on ring j + 1. The
                // remainder joins the last vertex of a ring to its first: with 24 around, i = 23
                // gets neighbour 0.
                int a = j * around + i, b = j * around + (i + 1) % around, c = a + around, d = b + around;
                idx.AddRange([a, c, b, b, c, d]);
            }
        return ([.. p], [.. idx]);
    }

    [Fact]
    public void Simplifying_keeps_a_thin_vessel_a_tube_and_never_drops_a_part()
    {
        var (p, i) = Tube(0.05f, 10f);
        // The allowed error of 0.4 is eight times the radius, so on its own it would let the wall
        // fall in on the axis. The measured thickness has to hold it back.
        var thin = Decimation.Simplify(p, i, 0.4f, Decimation.Thickness(p, i));
        // 9,600 triangles must fall below 2,400, so returning the tube untouched would fail.
        Assert.True(thin.TriangleCount < i.Length / 3 / 4, $"{thin.TriangleCount} triangles left");
        // Every vertex stays on the tube's wall: it has not folded into a line.
        Assert.All(thin.Positions, v => Assert.InRange(MathF.Sqrt(v.X * v.X + v.Z * v.Z), 0.04f, 0.051f));
        // However large the error allowed, something is left to select.
        var (q, k) = Tube(1f, 2f, 8, 4);
        // The error of 100 is far larger than the whole tube of 64 triangles, so just the lower
        // limit on triangles can stop the collapse. The result may fall short of that limit by 2.
        var tiny = Decimation.Simplify(q, k, 100f, 0);
        Assert.True(tiny.TriangleCount >= Math.Min(Decimation.MinTriangles, k.Length / 3) - 2);
    }

    [Fact]
    public void Simplifying_stays_within_its_error()
    {
        var (p, i) = Tube(2f, 10f, 64, 100);
        var m = Decimation.Simplify(p, i, 0.05f, 0);
        Assert.True(m.TriangleCount < i.Length / 3 / 2, $"{m.TriangleCount} triangles left");
        // The tube has radius 2, so the error of 0.05 allows distances from the axis between 1.95
        // and 2.05.
        Assert.All(m.Positions, v => Assert.InRange(MathF.Sqrt(v.X * v.X + v.Z * v.Z), 1.95f, 2.05f));
        // The open ends may not grow past the tube's length by more than 0.01.
        Assert.All(m.Positions, v => Assert.InRange(v.Y, -0.01f, 10.01f));
    }

    [Fact]
    public void A_scale_makes_the_simplification_finer_where_it_is_small()
    {
        // A closed ball of radius 2: a quarter of the error below its equator, twice it above.
        const int rings = 60, around = 80;
        // Index 0 is the bottom pole and 1 the top; the ring vertices follow from index 2, which
        // At relies on.
        var p = new List<Vector3> { new(0, -2, 0), new(0, 2, 0) };
        for (int j = 1; j < rings; j++)
            for (int a = 0; a < around; a++)
            {
                float t = MathF.PI * j / rings, u = MathF.Tau * a / around;
                p.Add(2 * new Vector3(MathF.Sin(t) * MathF.Cos(u), -MathF.Cos(t), MathF.Sin(t) * MathF.Sin(u)));
            }
        // Gives the index of vertex a on ring j, with rings counted from 1. At(1, 0) is 2 and
        // At(2, 0) is 82; a = 80 wraps round to 0, which closes the ring.
        int At(int j, int a) => 2 + (j - 1) * around + a % around;
        var idx = new List<int>();
        for (int a = 0; a < around; a++)
        {
            idx.AddRange([0, At(1, a), At(1, a + 1)]);
            // The top fan runs the other way round from the bottom one, so that both face outward.
            idx.AddRange([1, At(rings - 1, a + 1), At(rings - 1, a)]);
            for (int j = 1; j < rings - 1; j++)
                idx.AddRange([At(j, a), At(j + 1, a), At(j + 1, a + 1), At(j, a), At(j + 1, a + 1), At(j, a + 1)]);
        }
        // The scale multiplies the error at a point: 0.2 becomes 0.05 below the equator and 0.4
        // above it.
        var m = Decimation.Simplify([.. p], [.. idx], 0.2f, 0, v => v.Y < 0 ? 0.25f : 2f);
        // The band within 0.3 of the equator is not counted, as the two scales meet there.
        int lower = m.Positions.Count(v => v.Y < -0.3f), upper = m.Positions.Count(v => v.Y > 0.3f);
        Assert.True(lower > 3 * upper, $"{lower} vertices below, {upper} above");
        // The lower half must keep to its finer error: 0.05 inward from radius 2 gives 1.95, and
        // the bounds add 0.01.
        Assert.All(m.Positions.Where(v => v.Y < -0.3f), v => Assert.InRange(v.Length(), 1.94f, 2.01f));
    }

    // The download, against a server on this machine.
    static (HttpListener Server, Uri Address) Serve(Func<string, HttpListenerResponse, Task> answer)
    {
        // Another program can take the port between the probe's release and the listener's start.
        // The start is then tried again with a new port; a sixth failure is thrown.
        for (int attempt = 0; ; attempt++)
        {
            int port;
            // Port 0 lets the system choose a free port, which is read back before the probe
            // closes.
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }
            var server = new HttpListener();
            server.Prefixes.Add($"http://127.0.0.1:{port}/atlas/");
            try { server.Start(); }
            catch (HttpListenerException) when (attempt < 5) { continue; }
            // Answers requests one after another in the background. The loop ends when the
            // listener is disposed, because the waiting call then throws.
            _ = Task.Run(async () =>
            {
                while (server.IsListening)
                {
                    HttpListenerContext c;
                    try { c = await server.GetContextAsync(); }
                    catch (Exception) { return; }
                    // A failing answer must not end the loop, and the response is closed after it
                    // so that the client is not left waiting.
                    try { await answer(Path.GetFileName(c.Request.Url!.AbsolutePath), c.Response); }
                    catch (Exception) { }
                    try { c.Response.Close(); }
                    catch (Exception) { }
                }
            });
            return (server, new Uri($"http://127.0.0.1:{port}/atlas/"));
        }
    }

    [Theory]
    [InlineData("whole", null)]
    [InlineData("cut", "stopped after")]
    [InlineData("damaged", "arrived damaged")]
    [InlineData("missing", "answered 404")]
    public async Task The_download_says_what_happened(string how, string? said)
    {
        var source = MakeAtlas();
        var (server, address) = Serve(async (name, response) =>
        {
            // Just the class table is refused; the other files arrive whole.
            if (how == "missing" && name == AtlasFiles.ElementParts)
            {
                response.StatusCode = 404;
                return;
            }
            var bytes = File.ReadAllBytes(Path.Combine(source, name));
            // Sends the first half twice. The declared length is taken from these bytes, so the
            // length agrees and the content alone can show the damage.
            if (how == "damaged" && name == AtlasFiles.Archive) bytes = [.. bytes.Take(bytes.Length / 2), .. bytes.Take(bytes.Length / 2)];
            // Set from the full size even in the "cut" case, so the client expects twice what it
            // gets before the connection is dropped.
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(how == "cut" && name == AtlasFiles.Archive ? bytes.AsMemory(0, bytes.Length / 2) : bytes);
            if (how == "cut" && name == AtlasFiles.Archive) response.Abort();
        });
        // Disposing the listener at the end of the test also stops its answering loop.
        using var _ = server;
        var into = Path.Combine(_dir, "fetched");
        var seen = new List<(string, long)>();
        var problem = await AtlasDownload.FetchAsync(address, into, (f, r, t) => seen.Add((f, r)));
        if (said == null)
        {
            Assert.Null(problem);
            Assert.True(AtlasFiles.Complete(into));
            Assert.Equal(File.ReadAllBytes(Path.Combine(source, AtlasFiles.Archive)), File.ReadAllBytes(Path.Combine(into, AtlasFiles.Archive)));
            Assert.Contains(seen, s => s.Item1 == AtlasFiles.Archive);
        }
        else
        {
            Assert.NotNull(problem);
            // A dropped connection can show up in more than one way, so the "cut" case accepts
            // either wording.
            Assert.True(problem.Contains(said) || (how == "cut" && problem.Contains("cut off")), problem);
            string bad = how == "missing" ? AtlasFiles.ElementParts : AtlasFiles.Archive;
            // A file that failed its check must not stand under its final name, where a later look
            // into the folder could take it for a good one. No partial file may stay either.
            Assert.False(File.Exists(Path.Combine(into, bad)), "a bad file took its place");
            Assert.Empty(Directory.EnumerateFiles(into, "*.part"));
        }
    }

    [Fact]
    public async Task Offline_the_download_says_so()
    {
        // The port was free a moment ago and is released again, so nothing should be listening
        // there and the connection is refused. The download must return this as text, not throw.
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var problem = await AtlasDownload.FetchAsync(new Uri($"http://127.0.0.1:{port}/atlas/"), Path.Combine(_dir, "fetched"), (_, _, _) => { });
        Assert.NotNull(problem);
        Assert.Contains("could not reach 127.0.0.1", problem);
    }

    /// <summary>
    /// The side word is taken out wherever it stands, and what is left starts with a capital: "Left
    /// humerus" gives "Humerus" and 'L'. Where the word belongs to the name, the name comes back
    /// unchanged with '\0'.
    /// </summary>
    [Theory]
    [InlineData("Left humerus", "Humerus", 'L')]
    [InlineData("Proper palmar digital vein of left index finger", "Proper palmar digital vein of index finger", 'L')]
    // "gastric" names the stomach's own branches, not the epigastric vessels or the digastric muscles of each side.
    [InlineData("Right inferior epigastric artery", "Inferior epigastric artery", 'R')]
    [InlineData("Left digastric", "Digastric", 'L')]
    [InlineData("Left gastric artery", "Left gastric artery", '\0')]
    [InlineData("Left ventricle", "Left ventricle", '\0')]
    [InlineData("Right superior segmental bronchus", "Right superior segmental bronchus", '\0')]
    public void A_name_gives_its_body_side_unless_its_side_names_a_chamber_lobe_or_branch(string name, string bare, char side)
    {
        Assert.Equal((bare, side), Classing.SplitSide(name));
    }
}
