using System.Text.Encodings.Web;
using System.Text.Json;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Quizzes;

/// <summary>
/// The ready-made questions the information panel lists for a part: every written question as its own file per
/// language (quizzes/&lt;lang&gt;/&lt;id&gt;.json, one question record), and for every part and language a pointer
/// list (quizzes/pointers/&lt;lang&gt;/&lt;part&gt;_pointerLists.json) whose text pointers name the part's files. A part
/// without questions gets an empty list, so the panel tells "none" apart from a list that failed to load.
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

    public static List<string> Write(string output, IReadOnlyList<Part> parts, IReadOnlyList<QuizQuestions.WrittenQuestion> written)
    {
        var files = new List<string>();
        var byPart = written.Where(w => w.Kind == "written").GroupBy(w => w.Part, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.OrderBy(w => w.Id, StringComparer.Ordinal).ToList(), StringComparer.Ordinal);
        foreach (var (language, _) in Catalogue.Languages)
        {
            foreach (var question in byPart.Values.SelectMany(q => q))
                if (question.Items.TryGetValue(language, out var item))
                    files.Add(Save(output, QuestionFile(language, question.Id), item));
            foreach (var part in parts)
            {
                var pointers = byPart.GetValueOrDefault(part.Id) ?? [];
                var list = new Dictionary<string, object>
                {
                    ["textFilePointers"] = pointers.Where(q => q.Items.ContainsKey(language))
                        .Select(q => new Dictionary<string, string> { ["ID"] = q.Id, ["metadataFilePath"] = "", ["filePath"] = QuestionFile(language, q.Id) }).ToList(),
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

    static string Save<T>(string output, string relative, T value)
    {
        var path = Path.Combine(output, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(value, Indented));
        return relative;
    }
}
