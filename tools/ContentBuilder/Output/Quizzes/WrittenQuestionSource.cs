/*
 * Turns the question text files into records and checks them against the structures known to the
 * build. ReadAll walks the files in ordinal order: a header line opens a question, the lines below
 * it fill it in, and the local function Finish closes it once the whole block has been seen.
 * Mistakes in the text are collected as SourceError entries rather than thrown, so one run can
 * report many. Stamp works apart from this and joins the same files' names and texts into one
 * string that changes when they do.
 */
using System.Text;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Quizzes;

/// <summary>
/// Reads the written questions of content/quizzes/*.txt. One block per question:
/// <code>
/// question heart_pumps_body
/// part: left_ventricle          (the structure asked about; a pair's left member is shown)
/// kind: written                 (or "arrow": arrows point at the part)
/// answers: left_ventricle, right_ventricle, left_atrium, right_atrium   (structures, the right one first)
/// en: Which chamber pumps blood into the aorta? | The left ventricle ...
/// de: ... | ...                 (all six languages: question | explanation)
/// </code>
/// Answers name structures, so their texts come from the structures' own names in every language.
/// </summary>
public static class WrittenQuestionSource
{
    public const string Folder = "quizzes";

    public static string Stamp(string sourcesRoot)
    {
        var folder = Path.Combine(sourcesRoot, Folder);
        if (!Directory.Exists(folder)) return "";
        var text = new StringBuilder();
        // Directory listings have no guaranteed order, so sorting keeps the stamp the same while
        // the files are unchanged. File names are part of it, so a rename changes it too.
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
            text.Append(Path.GetFileName(file)).Append(File.ReadAllText(file));
        return text.ToString();
    }

    public static List<QuizQuestions.WrittenQuestion> ReadAll(string sourcesRoot, IReadOnlyList<Part> parts, List<SourceError> errors)
    {
        var result = new List<QuizQuestions.WrittenQuestion>();
        var folder = Path.Combine(sourcesRoot, Folder);
        if (!Directory.Exists(folder)) return result;
        // Maps each entry id to one part. False sorts before true, so a part whose side is not 'R'
        // comes first and a pair is represented by its other member; outline entries are left out
        // and count as unknown structures.
        var byEntry = parts.Where(p => !p.Entry.Outline).GroupBy(p => p.Entry.Id).ToDictionary(g => g.Key, g => g.OrderBy(p => p.Side == 'R').First());
        // Shared by all files, so an id may be used only once in the whole folder.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            string shown = Folder + "/" + Path.GetFileName(file);
            var lines = File.ReadAllLines(file);
            QuizQuestions.WrittenQuestion? current = null;
            List<string> answers = [];
            var currentLine = 0;
            // Checks the open question as a whole and adds it to the result. Its errors point at
            // the question's header line, since a missing language or answer has no line of its
            // own. Without an open question it does nothing.
            void Finish()
            {
                if (current is null) return;
                foreach (var (code, _) in Catalogue.Languages)
                    if (!current.Items.ContainsKey(code)) errors.Add(new SourceError(shown, currentLine, $"question '{current.Id}' has no text in {code}"));
                if (!byEntry.ContainsKey(current.Part)) errors.Add(new SourceError(shown, currentLine, $"question '{current.Id}' asks about an unknown structure '{current.Part}'"));
                if (answers.Count < 4) errors.Add(new SourceError(shown, currentLine, $"question '{current.Id}' needs four answers or more"));
                else if (answers.Distinct().Count() != answers.Count) errors.Add(new SourceError(shown, currentLine, $"question '{current.Id}' names an answer twice"));
                foreach (var a in answers.Where(a => !byEntry.ContainsKey(a)))
                    errors.Add(new SourceError(shown, currentLine, $"question '{current.Id}' has an unknown answer '{a}'"));
                // The list belongs to the caller and is shared by all questions, so any error
                // already in it, even from another question, keeps this one out. An empty list
                // also proves that the lookups in byEntry below will find their keys.
                if (errors.Count == 0)
                {
                    // Until here Part holds the entry id as written in the file; from here on it
                    // holds the id of a part, which is what ServerQuizzes looks up.
                    current.Part = byEntry[current.Part].Id;
                    foreach (var (code, item) in current.Items)
                        item.Answers = [.. answers.Select((a, i) => new QuizQuestions.Answer { Text = byEntry[a].Entry.NameIn(code), IsCorrect = i == 0 })];
                    result.Add(current);
                }
                current = null;
            }
            for (var n = 0; n < lines.Length; n++)
            {
                var line = lines[n].Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (line.StartsWith("question ", StringComparison.Ordinal))
                {
                    // The header of the next question is the only sign that the previous one has
                    // ended.
                    Finish();
                    var id = line["question ".Length..].Trim();
                    currentLine = n + 1;
                    if (!ids.Add(id)) errors.Add(new SourceError(shown, n + 1, $"question '{id}' is written twice"));
                    current = new QuizQuestions.WrittenQuestion { Id = "written_" + id };
                    answers = [];
                    continue;
                }
                // Only the first colon separates, so a question's text may contain more of them.
                var colon = line.IndexOf(':');
                if (current is null || colon <= 0)
                {
                    errors.Add(new SourceError(shown, n + 1, "expected 'question ID' or 'key: value'"));
                    continue;
                }
                var key = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                switch (key)
                {
                    case "part": current.Part = value; break;
                    case "kind":
                        if (value is not ("written" or "arrow")) errors.Add(new SourceError(shown, n + 1, "kind is 'written' or 'arrow'"));
                        current.Kind = value;
                        break;
                    case "answers": answers = [.. value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)]; break;
                    default:
                        if (!Catalogue.Languages.Any(l => l.Code == key))
                        {
                            errors.Add(new SourceError(shown, n + 1, $"unknown key '{key}'"));
                            break;
                        }
                        var bar = value.IndexOf('|');
                        // The value is trimmed, so a bar at either end means an empty half. Later
                        // bars stay in the explanation: "A? | b | c" gives the question "A?" and
                        // the description "b | c".
                        if (bar <= 0 || bar == value.Length - 1)
                        {
                            errors.Add(new SourceError(shown, n + 1, "a language line is 'question | explanation'"));
                            break;
                        }
                        current.Items[key] = new QuizQuestions.Item { Question = value[..bar].Trim(), Description = value[(bar + 1)..].Trim() };
                        break;
                }
            }
            // The last question has no header after it, and a question never continues into the
            // next file.
            Finish();
        }
        return result;
    }
}
