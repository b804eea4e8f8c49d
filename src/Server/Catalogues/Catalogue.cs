using System.Text.Json.Nodes;

namespace Vantorelle.Server.Catalogues;

/// <summary>
/// A list that the server hands out per language (tutorials, other apps), read from a JSON file in the answer's own
/// form. Any object whose keys are language codes with "en" among them stands for one text and becomes the text of
/// the asked language, or the English one when that language is missing.
/// </summary>
public sealed class Catalogue(string path)
{
    public static readonly string[] Languages = ["en", "de", "fr", "es", "ru", "ja"];

    private JsonNode? _source;

    /// <summary>The file's content in one language, as JSON text.</summary>
    public string For(string language)
    {
        _source ??= JsonNode.Parse(File.ReadAllText(path)) ?? new JsonObject();
        var lang = Languages.Contains(language) ? language : "en";
        return Localize(_source, lang)!.ToJsonString();
    }

    private static JsonNode? Localize(JsonNode? node, string language) => node switch
    {
        JsonObject text when IsText(text) => JsonValue.Create((string?)(text[language] ?? text["en"])),
        JsonObject obj => new JsonObject(obj.Select(p => KeyValuePair.Create(p.Key, Localize(p.Value, language)))),
        JsonArray array => new JsonArray(array.Select(n => Localize(n, language)).ToArray()),
        _ => node?.DeepClone(),
    };

    private static bool IsText(JsonObject obj) =>
        obj.ContainsKey("en") && obj.All(p => Languages.Contains(p.Key) && p.Value is JsonValue v && v.TryGetValue<string>(out _));
}
