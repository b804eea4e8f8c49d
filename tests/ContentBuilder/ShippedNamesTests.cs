using System.Text.RegularExpressions;
using Vantorelle.ContentBuilder.Atlas;
using Vantorelle.ContentBuilder.Output.Models;
using Vantorelle.ContentBuilder.Sources;
using Vantorelle.Testing;

namespace Vantorelle.ContentBuilder.Tests;

/// <summary>
/// The names and texts that the sources give each structure, read without a build (the scanned atlas is not in the
/// repository): the built-in body's entries, the scanned body's blocks and the detail models' pieces. A student who
/// meets one structure under two names, or two structures under one, learns the wrong thing.
/// </summary>
public class ShippedNamesTests
{
    sealed record Named(string Where, string English, string Latin, IReadOnlyDictionary<string, string> Names);

    static readonly string Sources = Path.Combine(Repository.Root, "content");

    static List<Named> AllNames()
    {
        var names = new List<Named>();
        foreach (var part in Builder.ReadParts(Sources).DistinctBy(p => p.Entry))
        {
            var entry = part.Entry;
            names.Add(new Named($"{entry.File}({entry.Line})", entry.Name, entry.Latin,
                Catalogue.Languages.Where(l => l.Code != "en").ToDictionary(l => l.Code, l => entry.NameIn(l.Code))));
        }
        var errors = new List<SourceError>();
        foreach (var block in AtlasTexts.Read(Sources, errors).Values)
            names.Add(new Named($"{block.File}({block.Line})", block.Names["en"], block.Latin,
                block.Names.Where(n => n.Key != "en").ToDictionary(n => n.Key, n => n.Value)));
        Assert.Empty(errors);
        foreach (var model in ModelBundles.Read(Sources))
            foreach (var piece in model.Pieces.Where(p => p.Names.ContainsKey("en")))
                names.Add(new Named($"{model.File}({piece.Line})", piece.Names["en"], "",
                    piece.Names.Where(n => n.Key != "en").ToDictionary(n => n.Key, n => n.Value)));
        return names;
    }

    // How each language says left or right (its Latin, where a name keeps the Latin).
    static readonly Dictionary<string, Regex> SideWords = new()
    {
        ["de"] = new("link|recht|sinist|dext", RegexOptions.IgnoreCase),
        ["fr"] = new("gauche|droit", RegexOptions.IgnoreCase),
        ["es"] = new("izquierd|derech|sinist|dext", RegexOptions.IgnoreCase),
        ["ru"] = new("лев|прав", RegexOptions.IgnoreCase),
        ["ja"] = new("左|右"),
    };

    // A vessel or airway of one lung: the lungs' segments and lobes have the same names on both sides, so only the
    // side tells the left lung's superior segmental artery from the right one's. The liver's, kidney's and heart's
    // branches named by a side are named by their segment or parent as well, and are not asked about here.
    static readonly Regex LungSided = new(@"\b(left|right)\b", RegexOptions.IgnoreCase);
    static readonly Regex LungWords = new(@"segmental|lobar|lingular|bronch|pulmonary|\blung", RegexOptions.IgnoreCase);
    static readonly Regex NotLung = new(@"portal|hepatic|renal|valve", RegexOptions.IgnoreCase);

    [Fact]
    public void A_name_that_says_which_lung_in_english_says_it_in_every_language()
    {
        var lungSided = AllNames().Where(n => LungSided.IsMatch(n.English) && LungWords.IsMatch(n.English) && !NotLung.IsMatch(n.English)).ToList();
        // The scanned body names both lungs' segmental vessels and bronchi; without them this test would ask nothing.
        Assert.True(lungSided.Count > 40, $"only {lungSided.Count} names of one lung's structures");
        var faults = lungSided.SelectMany(n => SideWords
                .Where(w => n.Names.GetValueOrDefault(w.Key, "") is { Length: > 0 } name && !w.Value.IsMatch(name))
                .Select(w => $"{n.Where} {w.Key}: '{n.Names[w.Key]}' does not say the lung of '{n.English}'"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_structure_written_in_several_places_has_one_name_and_one_latin_in_each_language()
    {
        var faults = new List<string>();
        var groups = AllNames().GroupBy(n => n.English.ToLowerInvariant()).Where(g => g.Count() > 1).ToList();
        // The detail models' pieces repeat structures of the bodies: the eye's muscles, the heart's vessels.
        Assert.NotEmpty(groups);
        foreach (var group in groups)
        {
            foreach (var (code, _) in Catalogue.Languages.Where(l => l.Code != "en"))
            {
                var written = group.Where(n => n.Names.GetValueOrDefault(code, "").Length > 0).ToList();
                if (written.Select(n => n.Names[code]).Distinct(StringComparer.Ordinal).Count() > 1)
                    faults.Add($"'{group.Key}' in {code}: " + string.Join(", ", written.Select(n => $"'{n.Names[code]}' ({n.Where})")));
            }
            var latin = group.Where(n => n.Latin.Length > 0).ToList();
            if (latin.Select(n => n.Latin).Distinct(StringComparer.Ordinal).Count() > 1)
                faults.Add($"'{group.Key}' in Latin: " + string.Join(", ", latin.Select(n => $"'{n.Latin}' ({n.Where})")));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Terms that two renderings of one structure shared, with the one that the names use. A text of that language
    // (article, question, name) that says the other one teaches a second name for the same thing.
    static readonly (string Language, string Other, string Used)[] OneTerm =
    [
        ("de", "Herzkranzarterie", "Koronararterie"),
        ("de", "Tuber ischiadicum", "Sitzbeinhöcker"),
        ("de", "Ductus choledochus", "Hauptgallengang"),
        ("de", @"Lungenstamm", "Lungenarterienstamm"),
        ("de", "Bauchspeicheldrüsengang", "Pankreasgang"),
        ("de", "Speichenvene|Ellenvene", "Venae radiales"),
        ("de", "Schienbeinvene", "Venae tibiales"),
        ("de", @"weiße\w* Linie", "Linea alba"),
        ("fr", "artères? basilaires?", "tronc basilaire"),
        ("fr", "expansions? extensives?", "expansion des extenseurs"),
        ("fr", "moelle épinière", "moelle spinale"),
        ("es", @"\bfibular(es)?\b", "peroneo"),
        ("es", "safena magna", "safena mayor"),
        ("ru", @"коронарн\w* артери", "венечн"),
        ("ru", "хиазм", "перекрест зрительных нервов"),
        ("ja", "視神経交叉", "視交叉"),
        ("ja", "[右左]上-下葉", "肺上-下葉"),
    ];

    [Fact]
    public void Each_language_says_a_structure_one_way_in_its_names_articles_and_questions()
    {
        var faults = new List<string>();
        foreach (var language in OneTerm.Select(t => t.Language).Distinct())
        {
            var texts = TextsOf(language);
            foreach (var (_, other, used) in OneTerm.Where(t => t.Language == language))
            {
                var pattern = new Regex(other, RegexOptions.IgnoreCase);
                faults.AddRange(texts.Where(t => pattern.IsMatch(t.Text)).Select(t => $"{t.Where} ({language}): '{pattern.Match(t.Text).Value}' where the names say '{used}'"));
                if (!texts.Any(t => t.Text.Contains(used, StringComparison.OrdinalIgnoreCase)))
                    faults.Add($"'{used}' ({language}) is said nowhere: the table above no longer follows the names");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Every text of one language: its articles, and its lines of the names, models and questions.</summary>
    static List<(string Where, string Text)> TextsOf(string language)
    {
        var texts = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Sources, "articles", language), "*.txt", SearchOption.AllDirectories))
            texts.Add((Path.GetRelativePath(Sources, file), File.ReadAllText(file)));
        foreach (var folder in new[] { "body", "atlas", "models", "quizzes" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Sources, folder), "*.txt", SearchOption.AllDirectories))
            {
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (lines[i].StartsWith(language + ":", StringComparison.Ordinal))
                        texts.Add(($"{Path.GetRelativePath(Sources, file)}({i + 1})", lines[i]));
            }
        return texts;
    }
}
