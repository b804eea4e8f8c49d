using System.Text.Json;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Lists;

/// <summary>One detail model as the lists need it: its bundle name, the template inside, its names and its parts.</summary>
public sealed record DetailModel(string Name, string Prefab, IReadOnlyDictionary<string, string> Names, IReadOnlyList<string> Parts);

/// <summary>
/// Reads content/models/models.json, the summary written beside the model bundles:
/// {"models":[{"name":"heart","prefab":"heart","names":{"en":"Heart",...},"parts":["left_ventricle",...]}]}.
/// "parts" may name parts or entries (an entry stands for both its sides). Without the file there are no models.
/// </summary>
public static class ModelSummary
{
    public const string File = "models/models.json";

    public static List<DetailModel> Read(string sourcesRoot, List<SourceError> errors)
    {
        string path = Path.Combine(sourcesRoot, File);
        var models = new List<DetailModel>();
        if (!System.IO.File.Exists(path)) return models;
        string shown = "content/" + File;
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path));
            if (!doc.RootElement.TryGetProperty("models", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                errors.Add(new SourceError(shown, 1, "the summary needs a \"models\" array"));
                return models;
            }
            foreach (var m in list.EnumerateArray())
            {
                string name = Text(m, "name");
                string prefab = Text(m, "prefab");
                if (prefab.Length == 0) prefab = Text(m, "prefabModelName");
                var names = new Dictionary<string, string>(StringComparer.Ordinal);
                if (m.TryGetProperty("names", out var n) && n.ValueKind == JsonValueKind.Object)
                    foreach (var p in n.EnumerateObject())
                        if (p.Value.ValueKind == JsonValueKind.String) names[p.Name] = p.Value.GetString()!;
                var parts = m.TryGetProperty("parts", out var ps) && ps.ValueKind == JsonValueKind.Array
                    ? ps.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()!).ToList()
                    : [];
                // The bundle's loaded name ends at its first "_", so a name with one would not find its own file.
                if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                    errors.Add(new SourceError(shown, 1, $"model name '{name}' must be letters, digits and '-'"));
                else if (prefab.Length == 0)
                    errors.Add(new SourceError(shown, 1, $"model '{name}' names no prefab"));
                else
                    models.Add(new DetailModel(name, prefab, names, parts));
            }
        }
        catch (JsonException e)
        {
            errors.Add(new SourceError(shown, (int)(e.LineNumber ?? 0) + 1, "the summary is not valid JSON: " + e.Message));
        }
        return models;
    }

    static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
}
