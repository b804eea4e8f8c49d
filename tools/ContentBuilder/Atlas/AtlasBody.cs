using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>
/// The body from the scanned atlas. Its elements are read, moved into our frame and units, grouped by name into
/// structures, simplified to three levels of detail (cached by the atlas files' sizes and times), then classed and
/// matched with the built-in structures by English name: a structure we describe keeps its id, names, article and
/// sound and takes the scanned shape; the others come in under their English name; a built-in structure that the
/// atlas lacks keeps its built-in shape, unless atlas structures of its system already fill its place.
/// </summary>
public static class AtlasBody
{
    /// <summary>Part of the cache key: raise it when reading, grouping or simplifying changes.</summary>
    public const string Version = "atlas-10";

    /// <summary>The allowed surface error of each level, in cm.</summary>
    public static readonly float[] LevelErrors = [0.05f, 0.15f, 0.4f];

    /// <summary>Where the artefacts go; <see cref="Article"/> holds the generated short texts by article name.</summary>
    public sealed class Result
    {
        public required List<Part> Parts;
        public required Dictionary<string, MeshData[]> Meshes;
        public readonly Dictionary<string, string> Articles = new(StringComparer.Ordinal);
        public readonly Dictionary<SourceEntry, string> ArticleOf = [];
        public readonly List<string> Report = [];
    }

    /// <summary>A structure of the atlas: the elements of one name (and side), as one mesh per level.</summary>
    public sealed class Group
    {
        public required string Name;
        public required char Side;
        public required string[] Elements;
        public required MeshData[] Levels;
        /// <summary>Elements whose name gives the other side than the one they lie on: the side they lie on counts.</summary>
        public string[] NamedForOtherSide = [];
        /// <summary>True when a side-free name held elements on both sides, and this is the one side's half.</summary>
        public bool SplitBySide;
    }

    /// <summary>
    /// How far (atlas mm) an element's centre must lie from the midline for its position to tell its side: nearer,
    /// the name decides (a vessel that crosses the midline, a muscle of both sides that meet in it).
    /// </summary>
    public const float SideOffset = 2f;

    /// <summary>Atlas (mm, +x left, -y front, +z up) to engine space (cm, +x left, y up from the soles, front -z).</summary>
    public static Vector3 ToEngine(Vector3 p) => new(p.X / 10f, (p.Z + 77.2f) / 10f, (p.Y + 90f) / 10f);

    public static string Stamp(AtlasFiles files) => Version + files.Stamp();

    /// <summary>Reads (or takes from the cache) the atlas's structures.</summary>
    public static List<Group> Groups(AtlasFiles files, string cache, Action<string>? step = null)
    {
        string file = Path.Combine(cache, "atlas", Hash(Stamp(files)) + ".bin");
        if (TryRead(file) is { } cached) return cached;
        var classes = ClassTable.Read(files);
        var elements = ObjElement.ReadArchive(files.ArchivePath, step);
        var groups = MakeGroups(elements, classes);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(file)!, "*.bin")) File.Delete(old);
        Write(file, groups);
        return groups;
    }

    /// <summary>
    /// Groups elements by name and side and simplifies each group. An element's side is where it lies (+X is the
    /// body's left), whatever its name says; a side-free name whose elements lie apart on both sides (a set of the
    /// digital arteries of both feet) is split into its two sides.
    /// </summary>
    public static List<Group> MakeGroups(IReadOnlyList<ObjElement> elements, ClassTable classes)
    {
        var byName = new Dictionary<(string, char), List<ObjElement>>();
        var otherSide = new HashSet<string>(StringComparer.Ordinal);
        var centres = new Dictionary<ObjElement, float>();
        var cardiacOf = new HashSet<ObjElement>();
        foreach (var e in elements)
        {
            string name = e.Name.Trim();
            if (name.Length == 0) name = classes.NameOf(e.FileId, e.ConceptId);
            // In the heart's own vessels "left" and "right" name a chamber or a coronary artery, not a body side.
            bool cardiac = classes.ClassesOf(e.FileId).Any(c => c.Contains("coronary", StringComparison.Ordinal) || c.Contains("cardiac", StringComparison.Ordinal) || c.Contains("heart", StringComparison.Ordinal));
            var (bare, side) = cardiac ? (name, '\0') : Classing.SplitSide(name);
            if (cardiac) cardiacOf.Add(e);
            float x = CentreX(e.Positions);
            centres[e] = x;
            char lies = x >= SideOffset ? 'L' : x <= -SideOffset ? 'R' : '\0';
            if (side != '\0' && lies != '\0' && lies != side)
            {
                otherSide.Add(e.FileId);
                side = lies;
            }
            var key = (bare, side);
            if (!byName.TryGetValue(key, out var list)) byName[key] = list = [];
            list.Add(e);
        }
        var split = new HashSet<(string, char)>();
        foreach (var key in byName.Keys.Where(k => k.Item2 == '\0' && !Classing.NamesNoBodySide(k.Item1)).ToList())
        {
            var list = byName[key];
            if (list.Any(cardiacOf.Contains)) continue;
            // Halves of one midline organ meet at the midline; the members of a pair never come near it.
            if (list.Count < 2 || !list.All(e => ClearOfMidline(e.Positions)) || !list.Any(e => centres[e] > 0) || !list.Any(e => centres[e] < 0)) continue;
            byName.Remove(key);
            // A name of one side could already exist beside it; the set then joins it, as its elements do by name.
            split.Add((key.Item1, 'L'));
            split.Add((key.Item1, 'R'));
            foreach (var (half, sideOf) in new[] { ('L', 1), ('R', -1) })
            {
                // One side's members can lie in an arm and in a leg (the digital vessels of a hand and a foot): they
                // become one part per limb, so that a limb's region shows its own alone.
                var members = list.Where(e => MathF.Sign(centres[e]) == sideOf).ToList();
                var limbs = members.Select(e => Limb(Centre([.. e.Positions.Select(ToEngine)]))).ToList();
                var kinds = limbs.Select(Upper).ToHashSet();
                bool byLimb = kinds.Contains(true) && kinds.Contains(false);
                for (int i = 0; i < members.Count; i++)
                {
                    string named = byLimb && limbs[i] != "trunk" ? $"{key.Item1} of {limbs[i]}" : key.Item1;
                    split.Add((named, half));
                    if (!byName.TryGetValue((named, half), out var into)) byName[(named, half)] = into = [];
                    into.Add(members[i]);
                }
            }
        }
        var groups = new Group[byName.Count];
        var keys = byName.Keys.ToArray();
        Parallel.For(0, keys.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var list = byName[keys[i]];
            var positions = new List<Vector3>();
            var indices = new List<int>();
            foreach (var e in list.OrderBy(e => e.FileId, StringComparer.Ordinal))
            {
                int offset = positions.Count;
                positions.AddRange(e.Positions.Select(ToEngine));
                // The frame change swaps two axes, so the winding turns the other way to keep faces outward.
                for (int t = 0; t + 2 < e.Indices.Length; t += 3)
                {
                    indices.Add(offset + e.Indices[t]);
                    indices.Add(offset + e.Indices[t + 2]);
                    indices.Add(offset + e.Indices[t + 1]);
                }
            }
            var (p, idx) = HoleFilling.Close(positions.ToArray(), indices.ToArray());
            float thickness = Decimation.Thickness(p, idx);
            var levels = new MeshData[LevelErrors.Length];
            MeshData source = new() { Positions = p, Indices = idx };
            for (int l = 0; l < levels.Length; l++)
            {
                levels[l] = source.Indices.Length == 0
                    ? new MeshData()
                    : Decimation.Simplify(source, LevelErrors[l], thickness);
                source = levels[l];
            }
            groups[i] = new Group
            {
                Name = keys[i].Item1,
                Side = keys[i].Item2,
                Elements = [.. list.Select(e => e.FileId).Order(StringComparer.Ordinal)],
                Levels = levels,
                NamedForOtherSide = [.. list.Select(e => e.FileId).Where(otherSide.Contains).Order(StringComparer.Ordinal)],
                SplitBySide = split.Contains(keys[i]),
            };
        });
        return [.. groups.Where(g => g.Levels[0].TriangleCount > 0).OrderBy(g => g.Name, StringComparer.Ordinal).ThenBy(g => g.Side)];
    }

    static string WithoutSideWord(string name) => string.Join(' ', name.Split(' ').Where(w => !w.Equals("left", StringComparison.OrdinalIgnoreCase) && !w.Equals("right", StringComparison.OrdinalIgnoreCase)));

    /// <summary>
    /// How near the midline (atlas mm) a member of a pair may come: the halves of a ring around the anal canal come
    /// within 3.3 mm of it, the nearest members of pairs (the temporal branches of the occipital arteries) 8 mm.
    /// </summary>
    public const float PairGap = 5f;

    static bool ClearOfMidline(IReadOnlyList<Vector3> positions) =>
        positions.Count > 0 && (positions.All(p => p.X >= PairGap) || positions.All(p => p.X <= -PairGap));

    /// <summary>The mean atlas X of an element's vertices (mm; positive on the body's left).</summary>
    static float CentreX(IReadOnlyList<Vector3> positions)
    {
        if (positions.Count == 0) return 0;
        double sum = 0;
        foreach (var p in positions) sum += p.X;
        return (float)(sum / positions.Count);
    }

    // An upper limb holds the arm and the hand; a point of the trunk counts with neither.
    static string Limb(Vector3 p) => Classing.Region(p) switch
    {
        var r when r.EndsWith("_hand", StringComparison.Ordinal) => "hand",
        var r when r.EndsWith("_foot", StringComparison.Ordinal) => "foot",
        var r when r.EndsWith("_arm", StringComparison.Ordinal) => "upper limb",
        var r when r.EndsWith("_leg", StringComparison.Ordinal) => "lower limb",
        _ => "trunk",
    };

    static bool? Upper(string limb) => limb switch { "hand" or "upper limb" => true, "foot" or "lower limb" => false, _ => null };

    static readonly string[] Ordinals =
    [
        "first", "second", "third", "fourth", "fifth", "sixth", "seventh", "eighth", "ninth", "tenth", "eleventh", "twelfth",
    ];

    // The atlas's words for what the built-in sources name otherwise (after the rest of the normalising).
    static readonly (string Atlas, string Ours)[] Synonyms =
    [
        ("esophagus", "oesophagus"), ("cecum", "caecum"), ("adrenal gland", "suprarenal gland"), ("pineal body", "pineal gland"),
        ("appendix", "vermiform appendix"), ("seminal vesicle", "seminal gland"), ("deferent duct", "ductus deferens"),
        ("brachiocephalic artery", "brachiocephalic trunk"), ("manubrium", "manubrium of sternum"), ("triquetral", "triquetrum"),
        ("navicular of foot", "navicular"), ("cervical vertebra 1", "atlas"), ("cervical vertebra 2", "axis"),
        ("flexor retinaculum of wrist", "flexor retinaculum of hand"),
    ];

    /// <summary>
    /// A name as matching compares it: lower case, single spaces, no "the", "bone", "proper" or bracketed asides,
    /// ordinals as numbers after the noun ("fifth cervical vertebra" and "Cervical vertebra C5" are both
    /// "cervical vertebra 5"), and the atlas's synonyms in our words.
    /// </summary>
    public static string Normal(string name)
    {
        string n = System.Text.RegularExpressions.Regex.Replace(name.ToLowerInvariant(), @"\([^)]*\)", " ");
        var words = n.Replace('-', ' ').Replace(',', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w is not ("the" or "bone" or "proper"))
            .Select(w => Array.IndexOf(Ordinals, w) is var i and >= 0 ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : w)
            .Select(w => System.Text.RegularExpressions.Regex.IsMatch(w, "^[ctl][0-9]+$") ? w[1..] : w)
            .ToList();
        // "5 cervical vertebra" reads as "cervical vertebra 5", as the sources write it.
        if (words.Count > 1 && int.TryParse(words[0], out _))
        {
            words.Add(words[0]);
            words.RemoveAt(0);
        }
        n = string.Join(' ', words);
        foreach (var (atlas, ours) in Synonyms)
            if (n == atlas) return ours;
        return n;
    }

    /// <summary>The names a structure may be known by here: its own, then what it is a part of ("long head of biceps brachii").</summary>
    static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        for (int at = name.IndexOf(" of ", StringComparison.Ordinal); at >= 0; at = name.IndexOf(" of ", at + 4, StringComparison.Ordinal))
            yield return name[(at + 4)..];
    }

    /// <summary>
    /// Puts the atlas's structures in place of (or beside) the built-in ones. <paramref name="builtIn"/> are the
    /// built-in parts with their meshes.
    /// </summary>
    public static Result Merge(List<Group> groups, ClassTable classes, IReadOnlyList<Part> builtIn, IReadOnlyDictionary<string, MeshData[]> builtInMeshes,
        Func<Part, bool>? namedElsewhere = null, IReadOnlyDictionary<SourceEntry, string>? builtInArticles = null,
        IReadOnlyDictionary<string, AtlasText>? texts = null)
    {
        var named = namedElsewhere ?? (_ => false);
        var result = new Result { Parts = [], Meshes = new(StringComparer.Ordinal) };
        // The built-in structures by their English name, as written and without a side word.
        var entries = builtIn.Select(p => p.Entry).Distinct().ToList();
        var byName = new Dictionary<string, SourceEntry>(StringComparer.Ordinal);
        foreach (var e in entries) byName.TryAdd(Normal(e.Name), e);
        var matched = new Dictionary<string, List<Group>>(StringComparer.Ordinal); // part id -> its atlas groups
        var builtInIds = builtIn.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var usedIds = builtIn.Select(p => p.Id).Concat(entries.Select(e => e.Id)).ToHashSet(StringComparer.Ordinal);
        var fresh = new List<(Group Group, Kind Kind)>();
        var unclassed = new List<string>();
        foreach (var g in groups)
        {
            string full = g.Side == '\0' ? g.Name : (g.Side == 'L' ? "Left " : "Right ") + char.ToLowerInvariant(g.Name[0]) + g.Name[1..];
            string? target = null;
            foreach (var candidate in Candidates(g.Name).Concat(Candidates(full)))
            {
                if (byName.GetValueOrDefault(Normal(candidate)) is not { } entry) continue;
                bool paired = entry.Side == "both";
                string id = paired && g.Side != '\0' ? $"{entry.Id}_{g.Side}_" : entry.Id;
                if ((!paired || g.Side != '\0') && builtInIds.Contains(id))
                {
                    target = id;
                    break;
                }
            }
            if (target != null)
            {
                if (!matched.TryGetValue(target, out var list)) matched[target] = list = [];
                list.Add(g);
                continue;
            }
            var elementClasses = g.Elements.SelectMany(classes.ClassesOf).ToHashSet(StringComparer.Ordinal);
            if (Classing.Classify(g.Name, elementClasses) is { } kind) fresh.Add((g, kind));
            else unclassed.Add($"{g.Name} ({string.Join(", ", g.Elements)})");
        }

        // Where the atlas's own structures of a system and tissue already lie, a built-in one that it did not match
        // is a second copy of something it has under other names, and goes; one that other content names (a
        // detail model, an extra tab) takes the atlas structures inside it as its shape instead.
        var grids = new Dictionary<(string, string), PointGrid>();
        PointGrid GridOf(string system, string tissue) =>
            grids.TryGetValue((system, tissue), out var grid) ? grid : grids[(system, tissue)] = new PointGrid([]);
        foreach (var (g, kind) in fresh) GridOf(kind.System, kind.Tissue).AddRange(g.Levels[1].Positions);
        foreach (var (id, list) in matched)
        {
            var e = builtIn.First(p => p.Id == id).Entry;
            foreach (var g in list) GridOf(e.System, e.Tissue).AddRange(g.Levels[1].Positions);
        }
        var dropped = new List<Part>();
        var absorbed = new HashSet<Group>();
        foreach (var p in builtIn)
        {
            if (matched.TryGetValue(p.Id, out var list))
            {
                result.Parts.Add(p);
                result.Meshes[p.Id] = Join(list);
                continue;
            }
            // A part a few centimetres small (an ossicle) would seem covered by whatever lies beside it.
            var (lo, hi) = builtInMeshes[p.Id][0].Bounds();
            bool small = MathF.Max(hi.X - lo.X, MathF.Max(hi.Y - lo.Y, hi.Z - lo.Z)) < 3f;
            if (!p.Entry.Outline && !small && grids.TryGetValue((p.Entry.System, p.Entry.Tissue), out var grid) && grid.Covers(builtInMeshes[p.Id][^1].Positions))
            {
                if (!named(p))
                {
                    dropped.Add(p);
                    continue;
                }
                var box = builtInMeshes[p.Id][0].Bounds();
                var inside = fresh.Where(f => !absorbed.Contains(f.Group) && f.Kind.System == p.Entry.System && Inside(box, Centre(f.Group.Levels[0].Positions)))
                    .Select(f => f.Group).ToList();
                if (inside.Count > 0)
                {
                    absorbed.UnionWith(inside);
                    matched[p.Id] = inside;
                    result.Parts.Add(p);
                    result.Meshes[p.Id] = Join(inside);
                    continue;
                }
            }
            result.Parts.Add(p);
            result.Meshes[p.Id] = builtInMeshes[p.Id];
        }
        fresh.RemoveAll(f => absorbed.Contains(f.Group));

        // Dropped built-in structures lend their article to the atlas structures that lie where they were.
        var droppedArticles = dropped.Select(p => (Part: p, Box: builtInMeshes[p.Id][0].Bounds())).ToList();
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        var usedBlocks = new HashSet<string>(StringComparer.Ordinal);
        // A built-in part that shows a block's article uses that block, whichever shape it takes.
        foreach (var p in result.Parts)
            if (p.Entry.AtlasBlock is { } linked) usedBlocks.Add(linked);
        var withoutBlock = new SortedSet<string>(StringComparer.Ordinal);
        var unnamed = new SortedSet<string>(StringComparer.Ordinal);
        var looseMatches = new SortedSet<string>(StringComparer.Ordinal);
        var untermed = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (g, kind) in fresh)
        {
            string bareId = UniqueId(Slug(g.Name), g.Name, usedIds, owners);
            var regions = Classing.Regions(g.Levels[0].Positions);
            // A heart vessel keeps "left" or "right" in its name; its block may be written under the name without it.
            var block = texts?.GetValueOrDefault(g.Name.ToLowerInvariant());
            if (block == null && texts?.GetValueOrDefault(WithoutSideWord(g.Name).ToLowerInvariant()) is { } loose)
            {
                block = loose;
                looseMatches.Add($"{g.Name} takes '{loose.Key}'");
            }
            if (block != null) usedBlocks.Add(block.Key);
            else withoutBlock.Add(g.Name.ToLowerInvariant());
            string english = block?.Names.GetValueOrDefault("en") is { Length: > 0 } written ? written : g.Name;
            string latin = block?.Latin ?? "";
            var entry = new SourceEntry
            {
                File = "atlas",
                Line = 0,
                Id = bareId,
                Name = english,
                Latin = latin,
                System = kind.System,
                Side = g.Side == '\0' ? "middle" : "both",
                Regions = [.. regions],
                Layer = kind.Layer,
                Tissue = kind.Tissue,
                Text = "atlas " + string.Join(' ', g.Elements),
            };
            // A term nobody could vouch for is left empty in the block; the part then shows its English name there.
            foreach (var (code, _) in Catalogue.Languages)
            {
                if (code == "en") continue;
                if (block?.Names.GetValueOrDefault(code) is { Length: > 0 } name) entry.Names[code] = name;
                else
                {
                    entry.Names[code] = english;
                    untermed.Add(g.Side == '\0' ? g.Name.ToLowerInvariant() : $"{g.Name.ToLowerInvariant()} ({g.Side})");
                }
            }
            string id = g.Side == '\0' ? bareId : $"{bareId}_{g.Side}_";
            string side = g.Side == '\0' ? "" : $" ({g.Side})";
            var part = new Part
            {
                Entry = entry,
                Id = id,
                Name = english + side,
                Latin = latin.Length > 0 ? latin + side : "",
                Regions = regions,
                Side = g.Side,
            };
            result.Parts.Add(part);
            result.Meshes[id] = g.Levels;
            if (block?.ArticleOwner is { } owner)
            {
                // Both sides, and every block that shares it, show one file: the text is side-neutral.
                string shared = ArticleName(owner);
                if (owner != block && !owner.Article!.Contains(english, StringComparison.OrdinalIgnoreCase) && !owner.Article.Contains(block!.Key, StringComparison.OrdinalIgnoreCase))
                    unnamed.Add($"{block!.File}({block.SharesLine}): {block.Key}");
                result.Articles[shared] = owner.Article!;
                result.ArticleOf[entry] = shared;
                continue;
            }
            var centre = Centre(g.Levels[0].Positions);
            var home = droppedArticles.FirstOrDefault(d => d.Part.Entry.System == kind.System && Inside(d.Box, centre)).Part;
            if (home != null && builtInArticles?.GetValueOrDefault(home.Entry) is { } theirs)
            {
                result.ArticleOf[entry] = theirs;
                continue;
            }
            string article = "atlas_" + bareId;
            result.Articles[article] = ArticleText(g, kind, regions, classes, home?.Entry.Name);
            result.ArticleOf[entry] = article;
        }

        // Levels per system from the layer hints, deepest first, as the sources' are.
        foreach (var system in result.Parts.GroupBy(p => p.Entry.System))
        {
            var hints = system.Select(p => p.Entry.Layer).Distinct().Order().ToList();
            foreach (var p in system) p.Level = hints.IndexOf(p.Entry.Layer) + 1;
        }

        result.Report.Add($"atlas: {groups.Count} structures, {matched.Count} parts take a built-in structure's place, {fresh.Count} new, "
            + $"{result.Parts.Count(p => p.Entry.File != "atlas" && !matched.ContainsKey(p.Id))} built-in parts kept with their built-in shape, {dropped.Count} built-in parts covered by the atlas");
        var misnamed = groups.SelectMany(g => g.NamedForOtherSide.Select(e => $"{e} ({(g.Side == 'L' ? "lies left" : "lies right")}: {g.Name})")).Order(StringComparer.Ordinal).ToList();
        if (misnamed.Count > 0)
            result.Report.Add($"atlas: {misnamed.Count} files are named for the other side than the one they lie on, and take the side they lie on: " + string.Join("; ", misnamed));
        var halves = groups.Where(g => g.SplitBySide).Select(g => g.Name).Distinct().Order(StringComparer.Ordinal).ToList();
        if (halves.Count > 0)
            result.Report.Add($"atlas: {halves.Count} side-free names join files of both sides and are split into a left and a right part: " + string.Join("; ", halves));
        if (unclassed.Count > 0) result.Report.Add($"atlas: {unclassed.Count} structures could not be classed and are left out: " + string.Join("; ", unclassed));
        if (dropped.Count > 0) result.Report.Add("atlas: built-in parts the atlas covers: " + string.Join(", ", dropped.Select(p => p.Id)));
        if (texts != null)
        {
            var unused = texts.Keys.Where(k => !usedBlocks.Contains(k)).Order(StringComparer.Ordinal).ToList();
            if (unused.Count > 0)
                result.Report.Add($"atlas: {unused.Count} blocks of content/atlas match no structure: "
                    + string.Join("; ", unused.Select(k => $"{texts[k].File}({texts[k].Line}): {k}")));
            if (looseMatches.Count > 0)
                result.Report.Add($"atlas: {looseMatches.Count} structures whose \"left\" or \"right\" is no body side take the block of their name without it "
                    + "(a block under the full name would name each apart): " + string.Join("; ", looseMatches));
            if (unnamed.Count > 0)
                result.Report.Add($"atlas: {unnamed.Count} blocks share a text that does not name them: " + string.Join("; ", unnamed));
            if (untermed.Count > 0)
                result.Report.Add($"atlas: {untermed.Count} of {result.Parts.Count} parts show their English name in a language for which no term is written: "
                    + string.Join("; ", untermed));
            if (withoutBlock.Count > 0)
                result.Report.Add($"atlas: {withoutBlock.Count} structures have no block in content/atlas and keep a generated text: " + string.Join("; ", withoutBlock));
        }
        var empty = Catalogue.Systems.Where(s => !result.Parts.Any(p => p.Entry.System == s)).ToList();
        if (empty.Count > 0) result.Report.Add("atlas: systems without parts: " + string.Join(", ", empty));
        return result;
    }

    /// <summary>
    /// The short text of a structure that has no block of its own: what its classes, system and region say, in plain
    /// sentences (the panel prints text as it stands). Both sides of a pair show it, so it names no body side.
    /// </summary>
    static string ArticleText(Group g, Kind kind, string[] regions, ClassTable classes, string? belongsTo)
    {
        var kinds = g.Elements.SelectMany(classes.ClassesOf).Distinct()
            .Where(c => classes.IsTelling(c) && !c.Equals(g.Name, StringComparison.OrdinalIgnoreCase))
            .OrderBy(classes.Size)
            .Select(c => SideFree(c).ToLowerInvariant())
            .Where(c => !c.Equals(g.Name, StringComparison.OrdinalIgnoreCase))
            .Distinct().Take(3).ToList();
        var places = regions.Select(r => r.Replace("left_", "", StringComparison.Ordinal).Replace("right_", "", StringComparison.Ordinal)).Distinct().ToList();
        var text = new StringBuilder(g.Name);
        if (kinds.Count > 0) text.Append(" is ").Append(Article(kinds[0])).Append(' ').Append(string.Join(", ", kinds)).Append(". It");
        text.Append(" belongs to the ").Append(SystemName(kind.System)).Append(" and lies in the ").Append(Joined(places)).Append('.');
        if (belongsTo != null) text.Append(" It is part of the ").Append(belongsTo.ToLowerInvariant()).Append('.');
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>A class name without a body side ("right musculophrenic artery" is "musculophrenic artery").</summary>
    static string SideFree(string name) => Classing.SplitSide(name).Name;

    static string Article(string word) => word.Length > 0 && "aeiou".Contains(char.ToLowerInvariant(word[0])) ? "an" : "a";

    static string Joined(List<string> words) => words.Count <= 1 ? string.Concat(words) : string.Join(", ", words[..^1]) + " and " + words[^1];

    static string SystemName(string system) => system switch
    {
        "skeletal" => "skeleton",
        "musculature" => "muscles",
        "ligamental" => "ligaments",
        "arterial" => "heart and arteries",
        "venous" => "veins",
        "integumentary" => "skin",
        "lymphatic" => "lymphatic system",
        "nervous" => "nervous system",
        _ => system + " system",
    };
    static readonly string[] ReservedWords = ["l", "r", "front", "back", "top", "bottom"];

    /// <summary>An id from a name: lower-case letters, digits and "_", free of the words that node names read as tags.</summary>
    /// <summary>The name (without ".txt") under which a block's article ships, in English and in its translations.</summary>
    public static string ArticleName(AtlasText owner) => "atlas_" + Slug(owner.Key);

    public static string Slug(string name)
    {
        var words = new List<string>();
        var w = new StringBuilder();
        foreach (char c in name.ToLowerInvariant() + " ")
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') w.Append(c);
            else if (w.Length > 0)
            {
                words.Add(w.ToString());
                w.Clear();
            }
        }
        var cleaned = words.Select(x => ReservedWords.Contains(x) ? x + "side" : x)
            .Select(x => x.Replace("detail", "detale").Replace("layer", "stratum").Replace("level", "levl"));
        string id = string.Join('_', cleaned);
        if (id.Length == 0) id = "structure";
        if (!char.IsAsciiLetterLower(id[0])) id = "s_" + id;
        return id.Length > 80 ? id[..80].TrimEnd('_') : id;
    }

    /// <summary>A bare id for a structure's name: the two sides of one name share it; another name that makes the same id gets a number.</summary>
    static string UniqueId(string slug, string name, HashSet<string> used, Dictionary<string, string> owners)
    {
        for (int n = 1; ; n++)
        {
            string id = n == 1 ? slug : $"{slug}_{n}";
            if (owners.TryGetValue(id, out var owner))
            {
                if (owner == name) return id;
                continue;
            }
            if (used.Contains(id)) continue;
            owners[id] = name;
            return id;
        }
    }

    /// <summary>Several structures as one part: their meshes of each level put together.</summary>
    static MeshData[] Join(List<Group> groups)
    {
        if (groups.Count == 1) return groups[0].Levels;
        var levels = new MeshData[groups[0].Levels.Length];
        for (int l = 0; l < levels.Length; l++)
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var indices = new List<int>();
            foreach (var g in groups)
            {
                var m = g.Levels[Math.Min(l, g.Levels.Length - 1)];
                int offset = positions.Count;
                positions.AddRange(m.Positions);
                normals.AddRange(m.Normals);
                indices.AddRange(m.Indices.Select(i => i + offset));
            }
            levels[l] = new MeshData { Positions = [.. positions], Normals = [.. normals], Indices = [.. indices] };
        }
        return levels;
    }

    static Vector3 Centre(Vector3[] positions)
    {
        var (min, max) = MeshData.BoundsOf(positions);
        return (min + max) / 2;
    }

    static bool Inside((Vector3 Min, Vector3 Max) box, Vector3 p) =>
        p.X >= box.Min.X && p.Y >= box.Min.Y && p.Z >= box.Min.Z && p.X <= box.Max.X && p.Y <= box.Max.Y && p.Z <= box.Max.Z;

    /// <summary>Points in cells of 1 cm: tells whether most of a shape lies in the same cells.</summary>
    sealed class PointGrid
    {
        const float Cell = 1f;
        readonly HashSet<(int, int, int)> _cells = [];

        public PointGrid(IEnumerable<Vector3> points) => AddRange(points);

        public void AddRange(IEnumerable<Vector3> points)
        {
            foreach (var p in points) _cells.Add(Key(p));
        }

        static (int, int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell), (int)MathF.Floor(p.Z / Cell));

        bool Near(Vector3 p) => _cells.Contains(Key(p));

        /// <summary>True when three in four of the points lie in cells that the grid's points fill.</summary>
        public bool Covers(Vector3[] points)
        {
            if (points.Length == 0 || _cells.Count == 0) return false;
            int step = Math.Max(1, points.Length / 300), near = 0, total = 0;
            for (int i = 0; i < points.Length; i += step, total++)
                if (Near(points[i])) near++;
            return near * 4 >= total * 3;
        }
    }

    static List<Group>? TryRead(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(file));
            int n = r.ReadInt32();
            var groups = new List<Group>(n);
            for (int i = 0; i < n; i++)
            {
                string name = r.ReadString();
                char side = r.ReadChar();
                var elements = new string[r.ReadInt32()];
                for (int k = 0; k < elements.Length; k++) elements[k] = r.ReadString();
                var levels = new MeshData[r.ReadInt32()];
                for (int k = 0; k < levels.Length; k++) levels[k] = MeshData.Read(r);
                var other = new string[r.ReadInt32()];
                for (int k = 0; k < other.Length; k++) other[k] = r.ReadString();
                bool split = r.ReadBoolean();
                groups.Add(new Group { Name = name, Side = side, Elements = elements, Levels = levels, NamedForOtherSide = other, SplitBySide = split });
            }
            return groups;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or OverflowException or OutOfMemoryException)
        {
            return null; // a damaged cache is simply made again
        }
    }

    static void Write(string file, List<Group> groups)
    {
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        using (var w = new BinaryWriter(File.Create(temp)))
        {
            w.Write(groups.Count);
            foreach (var g in groups)
            {
                w.Write(g.Name);
                w.Write(g.Side);
                w.Write(g.Elements.Length);
                foreach (var e in g.Elements) w.Write(e);
                w.Write(g.Levels.Length);
                foreach (var m in g.Levels) m.Write(w);
                w.Write(g.NamedForOtherSide.Length);
                foreach (var e in g.NamedForOtherSide) w.Write(e);
                w.Write(g.SplitBySide);
            }
        }
        File.Move(temp, file, true);
    }

    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant();
}
