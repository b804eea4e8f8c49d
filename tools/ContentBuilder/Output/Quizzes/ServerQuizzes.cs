using System.Text.Encodings.Web;
using System.Text.Json;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Quizzes;

/// <summary>
/// The ready-made questions the information panel lists for a part, each its own file per language
/// (quizzes/&lt;lang&gt;/&lt;id&gt;.json, one question record): the part's naming question, asked over its picture in
/// place, and every written question about its structure (on both sides of a pair). For every part and language a
/// pointer list (quizzes/pointers/&lt;lang&gt;/&lt;part&gt;_pointerLists.json) names them. A part without questions gets an
/// empty list, so the panel tells "none" apart from a list that failed to load.
/// </summary>
public static class ServerQuizzes
{
    static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string QuestionFile(string language, string id) => $"quizzes/{language}/{id}.json";

    public static string PointerList(string language, string partId) => $"quizzes/pointers/{language}/{partId}_pointerLists.json";

    /// <summary>The key of the naming question's text in the interface's language table.</summary>
    public const string NamingQuestionKey = "quizNameThePictured";

    public const int NamingAnswers = 4;

    public static string NamingId(string partId) => "name_" + partId;

    public static List<string> Write(string sourcesRoot, string output, IReadOnlyList<Part> parts, IReadOnlyList<QuizQuestions.NameQuestion> naming,
        IReadOnlyList<QuizQuestions.WrittenQuestion> written)
    {
        var files = new List<string>();
        var byId = parts.ToDictionary(p => p.Id, StringComparer.Ordinal);
        // A written question names a pair's left member; it asks about the structure, so both sides list it.
        var byEntry = written.Where(w => w.Kind == "written" && byId.ContainsKey(w.Part)).GroupBy(w => byId[w.Part].Entry.Id, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.OrderBy(w => w.Id, StringComparer.Ordinal).ToList(), StringComparer.Ordinal);
        var questionTexts = InterfaceTexts(sourcesRoot, NamingQuestionKey);
        var namingByPart = naming.ToDictionary(n => n.Part, StringComparer.Ordinal);
        foreach (var (language, _) in Catalogue.Languages)
        {
            foreach (var question in byEntry.Values.SelectMany(q => q))
                if (question.Items.TryGetValue(language, out var item))
                    files.Add(Save(output, QuestionFile(language, question.Id), item));
            foreach (var part in parts)
            {
                var pointers = new List<Dictionary<string, string>>();
                Dictionary<string, string> Pointer(string id) => new() { ["ID"] = id, ["metadataFilePath"] = "", ["filePath"] = QuestionFile(language, id) };
                if (namingByPart.TryGetValue(part.Id, out var name) && Naming(output, part, name, byId, language, questionTexts) is { } item)
                {
                    files.Add(Save(output, QuestionFile(language, NamingId(part.Id)), item));
                    pointers.Add(Pointer(NamingId(part.Id)));
                }
                foreach (var q in byEntry.GetValueOrDefault(part.Entry.Id) ?? [])
                    if (q.Items.ContainsKey(language)) pointers.Add(Pointer(q.Id));
                var list = new Dictionary<string, object>
                {
                    ["textFilePointers"] = pointers,
                    ["imageFilePointers"] = Array.Empty<object>(),
                    ["audioFilePointers"] = Array.Empty<object>(),
                    ["videoFilePointers"] = Array.Empty<object>(),
                    ["assetBundleFilePointers"] = Array.Empty<object>(),
                };
                files.Add(Save(output, PointerList(language, part.Id), list));
            }
        }
        return files;
    }

    // The part's picture in place with its name and the nearest other structures' names. Without the picture, the
    // question text in this language or three wrong names that differ from the right one, there is no question.
    static QuizQuestions.Item? Naming(string output, Part part, QuizQuestions.NameQuestion question, Dictionary<string, Part> byId, string language,
        IReadOnlyDictionary<string, string> questionTexts)
    {
        string picture = PartPictures.PicturePath(part.Id);
        if (!File.Exists(Path.Combine(output, picture)) || !questionTexts.TryGetValue(language, out var text) || text.Length == 0) return null;
        string right = part.Entry.NameIn(language);
        if (right.Length == 0) return null;
        var names = new List<string> { right };
        foreach (var id in question.Wrong)
        {
            if (names.Count == NamingAnswers) break;
            string wrong = byId.TryGetValue(id, out var other) ? other.Entry.NameIn(language) : "";
            if (wrong.Length > 0 && !names.Contains(wrong, StringComparer.Ordinal)) names.Add(wrong);
        }
        if (names.Count < NamingAnswers) return null;
        return new QuizQuestions.Item
        {
            Question = text,
            Answers = [.. names.Select((n, i) => new QuizQuestions.Answer { Text = n, IsCorrect = i == 0 })],
            FilePath = picture,
        };
    }

    /// <summary>One row of the interface's language table, by language code; none when the table or the row is missing.</summary>
    public static IReadOnlyDictionary<string, string> InterfaceTexts(string sourcesRoot, string key)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        string table = TablePath(sourcesRoot);
        if (!File.Exists(table)) return texts;
        var lines = File.ReadAllLines(table);
        if (lines.Length == 0) return texts;
        var header = lines[0].Split(';');
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(';');
            if (cells.Length < 3 || cells[2] != key) continue;
            foreach (var (code, column) in Catalogue.Languages)
            {
                int at = Array.IndexOf(header, column);
                if (at >= 0 && at < cells.Length) texts[code] = cells[at].Trim();
            }
            break;
        }
        return texts;
    }

    public static string TablePath(string sourcesRoot) => Path.Combine(sourcesRoot, "localization", "translations.csv");

    /// <summary>What the naming question's text adds to the build's stamp.</summary>
    public static string Stamp(string sourcesRoot) => string.Join("|", InterfaceTexts(sourcesRoot, NamingQuestionKey).OrderBy(t => t.Key, StringComparer.Ordinal));

    static string Save<T>(string output, string relative, T value)
    {
        var path = Path.Combine(output, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(value, Indented));
        return relative;
    }
}
