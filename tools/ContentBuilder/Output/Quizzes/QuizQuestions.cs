using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorelle.ContentBuilder.Meshing;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Quizzes;

/// <summary>
/// The quiz questions, in quizzes/questions.json: a "name this structure" question for every part, whose wrong answers
/// are the nearest other structures of the same system (never the part's own twin, whose name differs only by its
/// side), and the written questions of content/quizzes/*.txt with their answers named in every language.
/// </summary>
public static class QuizQuestions
{
    public const string File = "quizzes/questions.json";
    public const int WrongAnswers = 8;

    public sealed class Answer
    {
        [JsonPropertyName("answer")] public string Text { get; set; } = "";
        [JsonPropertyName("isCorrect")] public bool IsCorrect { get; set; }
    }

    public sealed class Item
    {
        [JsonPropertyName("question")] public string Question { get; set; } = "";
        [JsonPropertyName("description")] public string Description { get; set; } = "";
        [JsonPropertyName("answers")] public List<Answer> Answers { get; set; } = [];
        [JsonPropertyName("filepath")] public string FilePath { get; set; } = "";
    }

    public sealed class NameQuestion
    {
        [JsonPropertyName("part")] public string Part { get; set; } = "";
        [JsonPropertyName("wrong")] public List<string> Wrong { get; set; } = [];
    }

    public sealed class WrittenQuestion
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("part")] public string Part { get; set; } = "";
        [JsonPropertyName("kind")] public string Kind { get; set; } = "written";
        /// <summary>Per language code.</summary>
        [JsonPropertyName("items")] public Dictionary<string, Item> Items { get; set; } = [];
    }

    public sealed class Questions
    {
        [JsonPropertyName("name")] public List<NameQuestion> Name { get; set; } = [];
        [JsonPropertyName("written")] public List<WrittenQuestion> Written { get; set; } = [];
    }

    /// <summary>The nearest structures of the part's system, one part per structure, nearest first.</summary>
    public static List<NameQuestion> NameQuestions(IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        var selectable = parts.Where(p => !p.Entry.Outline).ToList();
        var boxes = selectable.ToDictionary(p => p.Id, p => meshes[p.Id][0].Bounds());
        var result = new List<NameQuestion>(selectable.Count);
        foreach (var part in selectable)
        {
            var at = boxes[part.Id];
            var pool = selectable.Where(o => o.Entry != part.Entry && o.Entry.Name != part.Entry.Name).ToList();
            var sameSystem = pool.Where(o => o.Entry.System == part.Entry.System).ToList();
            // A small system still needs three wrong names: the nearest of the other systems make up the rest.
            var candidates = Nearest(sameSystem, part, at, boxes);
            if (candidates.Count < WrongAnswers)
                candidates.AddRange(Nearest(pool.Where(o => o.Entry.System != part.Entry.System), part, at, boxes).Take(WrongAnswers - candidates.Count));
            result.Add(new NameQuestion { Part = part.Id, Wrong = [.. candidates.Take(WrongAnswers).Select(o => o.Id)] });
        }
        return result;
    }

    // Neighbours of the same region first (a long bone's middle lies near the hanging fingers, which are no neighbours
    // of it), then by the gap between the two boxes, which is 0 where they touch.
    static List<Part> Nearest(IEnumerable<Part> pool, Part part, (Vector3 Min, Vector3 Max) at, Dictionary<string, (Vector3 Min, Vector3 Max)> boxes) =>
        [.. pool.OrderBy(o => o.Regions.Intersect(part.Regions).Any() ? 0 : 1).ThenBy(o => Gap(boxes[o.Id], at)).ThenBy(o => o.Id, StringComparer.Ordinal)
            .DistinctBy(o => o.Entry.Id)];

    static float Gap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        var gap = Vector3.Max(Vector3.Zero, Vector3.Max(a.Min - b.Max, b.Min - a.Max));
        return gap.Length();
    }

    public static string[] Write(string sourcesRoot, string output, IReadOnlyList<Part> parts, IReadOnlyDictionary<string, MeshData[]> meshes)
    {
        var errors = new List<SourceError>();
        var written = WrittenQuestionSource.ReadAll(sourcesRoot, parts, errors);
        if (errors.Count > 0) throw new SourceErrorsException(errors);
        var questions = new Questions { Name = NameQuestions(parts, meshes), Written = written };
        var path = Path.Combine(output, File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, JsonSerializer.Serialize(questions));
        return [File, .. ServerQuizzes.Write(sourcesRoot, output, parts, questions.Name, written)];
    }

    /// <summary>What the sources of the written questions add to the build's stamp.</summary>
    public static string Stamp(string sourcesRoot) => WrittenQuestionSource.Stamp(sourcesRoot) + ServerQuizzes.Stamp(sourcesRoot);
}
