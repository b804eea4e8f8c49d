/*
 * Turns source text into entries and entries into the parts of the body, adding each mistake to
 * the caller's list instead of stopping at the first. ParseText walks the lines of one file, hands
 * field lines to Apply and shape lines to the entry's Shape, and closes an entry when the next one
 * starts or the text ends. Expand then takes the entries, splits the paired ones, and checks ids
 * and assigns levels across the whole set, so it needs all entries at once. Entries and parts with
 * mistakes are still returned, so the error list tells whether the result can be used.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Vantorelle.ContentBuilder.Sources;

/// <summary>
/// Reads structure sources: "part ID" starts an entry, "key: value" lines give its fields, and the lines after
/// "shape:" describe its form. '#' starts a comment. Every mistake is collected with its file and line.
/// </summary>
public static partial class SourceParser
{
    /// <summary>
    /// Fields left out of this list, such as layer and outline, are optional and keep the defaults
    /// of SourceEntry. The names in other languages are required too, but Finish checks them
    /// separately.
    /// </summary>
    static readonly string[] Required = ["name", "latin", "system", "side", "regions", "tissue", "shape"];

    /// <summary>The keys of the names in the other languages: "de: Oberschenkelknochen".</summary>
    static readonly string[] NameKeys = [.. Catalogue.Languages.Select(l => l.Code).Where(c => c != "en")];

    // The part-name table strips these anywhere in a node name, and reads these words between underscores as tags.
    static readonly string[] ReservedFragments = ["detail", "layer", "level"];
    static readonly string[] ReservedWords = ["l", "r", "front", "back", "top", "bottom"];

    /// <summary>
    /// Needs at least two characters and no underscore at the end, so "a" and "rib_" fail, and the
    /// "_L_" that Expand appends never follows another underscore in a valid id.
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9_]*[a-z0-9]$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// Dots and slashes do not match, so the value is a bare name without extension or folder.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex ArticlePattern();

    public static List<SourceEntry> ParseText(string file, string text, List<SourceError> errors)
    {
        var entries = new List<SourceEntry>();
        SourceEntry? entry = null;
        HashSet<string> seen = [];
        bool inShape = false;
        var body = new StringBuilder();
        var words = new StringBuilder();
        var lines = text.Split('\n');

        // Closes the current entry, if there is one: reports what is missing at its "part" line,
        // stores the collected text and adds the entry to the result even when it has mistakes.
        void Finish()
        {
            if (entry == null) return;
            foreach (var key in Required)
                if (!seen.Contains(key))
                    errors.Add(new SourceError(file, entry.Line, $"part '{entry.Id}' has no {key}"));
            foreach (var (code, column) in Catalogue.Languages)
                if (code != "en" && !seen.Contains(code))
                    errors.Add(new SourceError(file, entry.Line, $"part '{entry.Id}' has no name in {column} ('{code}:')"));
            // A missing "shape:" is already reported above, and the skin has no steps of its own,
            // so neither counts as an empty shape.
            if (seen.Contains("shape") && entry.Shape.Steps.Count == 0 && !entry.AroundBody)
                errors.Add(new SourceError(file, entry.ShapeLine, $"part '{entry.Id}' has an empty shape"));
            entry.Text = body.ToString();
            entry.Words = words.ToString();
            entries.Add(entry);
        }

        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string raw = lines[i].TrimEnd('\r');
            // Tested on the raw line, so a ';' inside a comment counts too. The line is then
            // dropped: "latin: a;b" is reported here and again by Finish as a missing Latin name.
            if (raw.Contains(';'))
            {
                errors.Add(new SourceError(file, lineNo, "';' is not allowed in a source"));
                continue;
            }
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;

            // The line is trimmed, so "part" without an id arrives as the bare word; it still
            // opens an entry, whose empty id fails the pattern below.
            if (line.StartsWith("part ", StringComparison.Ordinal) || line == "part")
            {
                // Must run before the resets below, since it reads the old entry, its seen keys
                // and its collected text.
                Finish();
                string id = line.Length > 5 ? line[5..].Trim() : "";
                entry = new SourceEntry { File = file, Line = lineNo, Id = id };
                seen = [];
                inShape = false;
                body.Clear().Append(line).Append('\n');
                words.Clear();
                // A bad id is reported but the entry stays open, so its fields are still checked.
                // "deep_layers" fails because it contains "layer", and "back_muscle" because
                // "back" is a whole word in it; "backbone" passes.
                if (!IdPattern().IsMatch(id))
                    errors.Add(new SourceError(file, lineNo, $"'{id}' is not an id: lower-case letters, digits and '_'"));
                else if ((ReservedFragments.FirstOrDefault(id.Contains) ?? ReservedWords.FirstOrDefault(w => id.Split("_").Contains(w))) is { } bad)
                    errors.Add(new SourceError(file, lineNo, $"the id '{id}' contains '{bad}', which names read as a tag"));
                continue;
            }
            if (entry == null)
            {
                errors.Add(new SourceError(file, lineNo, "text before the first 'part'"));
                continue;
            }
            int colon = line.IndexOf(':');
            // The key decides which text the line joins: other languages' names, "article" and
            // "atlas" go to Words, and all else, "name" and "latin" included, goes to Text. Lines
            // without a colon have an empty key here and so go to Text.
            string lineKey = colon > 0 ? line[..colon].Trim() : "";
            (NameKeys.Contains(lineKey) || lineKey is "article" or "atlas" ? words : body).Append(line).Append('\n');
            if (colon < 0)
            {
                if (!inShape)
                {
                    errors.Add(new SourceError(file, lineNo, $"expected 'key: value', found '{line}'"));
                    continue;
                }
                try
                {
                    // A failed line adds no step, so parsing goes on with the next one. If every
                    // line fails, Finish reports an empty shape as well.
                    entry.Shape.ParseLine(line);
                }
                catch (FormatException e)
                {
                    errors.Add(new SourceError(file, lineNo, e.Message));
                }
                continue;
            }
            string key = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            // Any line with a colon ends the shape, and only Apply can open it again. After a
            // second "shape:", refused below as a duplicate, the lines that follow are therefore
            // reported as lacking a key.
            inShape = false;
            // The key is noted before its value is checked, so a bad value is not reported a
            // second time as missing.
            if (!seen.Add(key))
            {
                errors.Add(new SourceError(file, lineNo, $"'{key}' is given twice"));
                continue;
            }
            string? problem = Apply(entry, key, value, lineNo, ref inShape);
            if (problem != null) errors.Add(new SourceError(file, lineNo, problem));
        }
        Finish();
        return entries;
    }

    /// <summary>
    /// Stores one field and returns null, or the message for a value it does not accept. Values are
    /// stored before they are checked, so an entry can hold a bad one beside its error.
    /// </summary>
    static string? Apply(SourceEntry e, string key, string value, int line, ref bool inShape)
    {
        switch (key)
        {
            case "name":
                e.Name = value;
                return value.Length == 0 ? "the name is empty" : null;
            case "latin":
                e.Latin = value;
                return value.Length == 0 ? "the Latin name is empty" : null;
            // The codes come from Catalogue.Languages, so a language added there is accepted here
            // and demanded by Finish without a change to this switch.
            case var code when NameKeys.Contains(code):
                e.Names[code] = value;
                return value.Length == 0 ? $"the name in '{key}' is empty" : null;
            case "article":
                e.Article = value;
                e.ArticleLine = line;
                return ArticlePattern().IsMatch(value) ? null : $"'{value}' is not an article's file name: lower-case letters, digits and '_'";
            case "atlas":
                e.AtlasBlock = value;
                e.AtlasBlockLine = line;
                return value.Length == 0 ? "'atlas:' needs the structure's key in content/atlas" : null;
            case "system":
                e.System = value;
                return Catalogue.Systems.Contains(value) ? null : $"unknown system '{value}'";
            case "side":
                e.Side = value;
                return value is "both" or "middle" ? null : $"side is 'both' or 'middle', not '{value}'";
            case "regions":
                e.Regions = value.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                if (e.Regions.Count == 0) return "no regions";
                // Stops at the first unknown region. A sided region such as one written "hand"
                // passes here and gets its side in Expand.
                foreach (var r in e.Regions)
                    if (!Catalogue.Regions.Contains(r) && !Catalogue.SidedRegions.Contains(r))
                        return $"unknown region '{r}'";
                return null;
            case "layer":
                // TryParse writes straight into the field, so text that is not a number replaces
                // the default 1 with 0.
                return int.TryParse(value, out e.Layer) && e.Layer >= 1 ? null : $"layer is a whole number from 1, not '{value}'";
            case "tissue":
                e.Tissue = value;
                return Catalogue.Tissues.ContainsKey(value) ? null : $"unknown tissue '{value}'";
            case "outline":
                e.Outline = value == "yes";
                return value is "yes" or "no" ? null : "outline is 'yes' or 'no'";
            case "shape":
                // Set even when an unexpected value follows the colon, so that the shape lines
                // below are still read and only the value is reported.
                inShape = true;
                e.ShapeLine = line;
                // The skin's form is not written: the builder makes it around every other part.
                e.AroundBody = value == SkinStep.AroundBody;
                // The skin takes no shape lines, so any that follow are reported as lacking a key.
                if (e.AroundBody) inShape = false;
                return value.Length == 0 || e.AroundBody ? null : $"shape lines follow on the next lines, or the shape is '{SkinStep.AroundBody}'";
            default:
                return $"unknown field '{key}'";
        }
    }

    /// <summary>Makes the parts: a paired entry becomes its left part (as written) and its mirrored right part.</summary>
    public static List<Part> Expand(IEnumerable<SourceEntry> entries, List<SourceError> errors)
    {
        var parts = new List<Part>();
        var ids = new Dictionary<string, SourceEntry>();
        foreach (var e in entries)
        {
            // Any side other than "both", even a wrong one already reported, makes a single
            // midline part.
            if (e.Side == "both")
            {
                foreach (char side in "LR")
                {
                    string word = side == 'L' ? "left" : "right";
                    // Both parts share one entry and so one Shape; the right one is only flagged
                    // as mirrored. With "hand" among the sided regions, the left part gets
                    // "left_hand", while an unsided region keeps its name.
                    parts.Add(new Part
                    {
                        Entry = e,
                        Id = $"{e.Id}_{side}_",
                        Name = $"{e.Name} ({side})",
                        Latin = $"{e.Latin} ({side})",
                        Regions = e.Regions.Select(r => Catalogue.SidedRegions.Contains(r) ? $"{word}_{r}" : r).ToArray(),
                        Side = side,
                        Mirrored = side == 'R',
                    });
                }
            }
            else
            {
                // A midline part has no side to put before a sided region. Only the first such
                // region is reported, and the part is still made.
                if (e.Regions.FirstOrDefault(r => Catalogue.SidedRegions.Contains(r)) is { } r)
                    errors.Add(new SourceError(e.File, e.Line, $"a midline part names its side in full: 'left_{r}' or 'right_{r}'"));
                parts.Add(new Part { Entry = e, Id = e.Id, Name = e.Name, Latin = e.Latin, Regions = e.Regions.ToArray() });
            }
        }
        // Ids are compared with their side suffix, so a paired "rib" and a midline "rib" do not
        // clash, while two paired ones give two errors, one for each side. The first holder keeps
        // the id, and duplicates stay in the list.
        foreach (var p in parts)
        {
            if (ids.TryGetValue(p.Id, out var first))
                errors.Add(new SourceError(p.Entry.File, p.Entry.Line, $"the id '{p.Id}' is used already at {first.File}({first.Line})"));
            else
                ids[p.Id] = p.Entry;
        }
        // Levels per system: the smallest layer hint is level 1, the deepest; the others follow without gaps.
        foreach (var group in parts.GroupBy(p => p.Entry.System))
        {
            // Layers 2, 5, 5 and 9 in one system become levels 1, 2, 2 and 3. A new entry with a
            // layer in between therefore moves the deeper-numbered parts of its system up by one.
            var hints = group.Select(p => p.Entry.Layer).Distinct().Order().ToList();
            foreach (var p in group) p.Level = hints.IndexOf(p.Entry.Layer) + 1;
        }
        return parts;
    }
}
