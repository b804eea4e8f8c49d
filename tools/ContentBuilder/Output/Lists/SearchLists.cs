using System.Text.Json.Nodes;
using Vantorelle.ContentBuilder.Sources;

namespace Vantorelle.ContentBuilder.Output.Lists;

/// <summary>
/// The three search lists of a language: {"items":[{"category": system, "item":[records]}]}, one category per system
/// in the catalogue's order, each with its parts sorted by their name in that language.
/// </summary>
/// <remarks>
/// Every record carries the part's "id", "localizedName" and "latinName", the two texts that a search matches. A part
/// of an organ (the heart's chambers, valves and wall) is named with its organ ("Left ventricle – Heart"), unless its
/// name says it already, so that looking for the organ finds its parts. The image and model records add what the
/// search rows read of them: title and description (searched), the thumbnail or preview, the file, its metadata and,
/// for models, the template name and the bundle suffix per platform.
/// </remarks>
public static class SearchLists
{
    public static string File(string language, string list) => $"search/{language}/{list}.json";

    public static List<string> Write(string output, string language, IReadOnlyList<Part> parts,
        IReadOnlyDictionary<string, List<DetailModel>> modelsOf, Func<string, bool> made, Func<string, string, JsonNode, string> save,
        IReadOnlyList<DetailModel>? allModels = null)
    {
        string Found(Part p) => WithOrgan(p, language, allModels ?? []);
        var compare = StringComparer.Create(ContentLists.Culture(language), ignoreCase: true);
        var sorted = parts.OrderBy(p => ContentLists.LocalName(p, language), compare).ThenBy(p => p.Id, StringComparer.Ordinal).ToList();

        JsonObject Names(Part p) => new()
        {
            ["id"] = p.Id, ["localizedName"] = Found(p), ["latinName"] = ContentLists.LatinName(p),
        };

        var names = Grouped(sorted, p => [Names(p)]);
        var images = Grouped(sorted, p =>
        {
            if (!made(ContentLists.Picture(p.Id))) return [];
            var r = Names(p);
            r["imgTitle"] = ContentLists.LocalName(p, language);
            r["imgDescription"] = ContentLists.LatinName(p);
            r["imgThumbPath"] = made(ContentLists.Thumbnail(p.Id)) ? ContentLists.Thumbnail(p.Id) : ContentLists.Picture(p.Id);
            r["imgFullPath"] = ContentLists.Picture(p.Id);
            r["metadataFilePath"] = ContentLists.Metadata(language, "image", p.Id);
            return [r];
        });
        var models = Grouped(sorted, p => modelsOf[p.Id].Select(m =>
        {
            var r = Names(p);
            string preview = $"models/{m.Name}-preview.jpg";
            var suffix = new JsonObject();
            foreach (var field in ContentLists.PlatformFields) suffix[field] = ContentLists.BundleSuffix;
            r["modelTitle"] = ContentLists.LocalName(p, language);
            r["modelDescription"] = Vocabulary.Say("detail_model", language, m.Names.GetValueOrDefault(language) ?? m.Names.GetValueOrDefault("en") ?? m.Name);
            r["imgThumbPath"] = made(preview) ? preview : "";
            r["fileFullPath"] = $"models/{m.Name}";
            r["metadataFilePath"] = ContentLists.Metadata(language, "model", m.Name);
            r["prefabName"] = m.Prefab;
            r["filePlatformSuffix"] = suffix;
            return r;
        }).ToList());
        return
        [
            save(output, File(language, "names"), names),
            save(output, File(language, "images"), images),
            save(output, File(language, "models"), models),
        ];
    }

    /// <summary>A part's name in a language, followed by the organ it belongs to where its name does not say so.</summary>
    public static string WithOrgan(Part p, string language, IReadOnlyList<DetailModel> models)
    {
        string name = ContentLists.LocalName(p, language);
        if (!Catalogue.OrganOfTissue.TryGetValue(p.Entry.Tissue, out var organ) || models.FirstOrDefault(m => m.Name == organ) is not { } model) return name;
        string organName = model.Names.GetValueOrDefault(language) ?? model.Names.GetValueOrDefault("en") ?? "";
        var culture = ContentLists.Culture(language);
        return organName.Length == 0 || culture.CompareInfo.IndexOf(name, organName, System.Globalization.CompareOptions.IgnoreCase) >= 0
            ? name : $"{name} – {organName}";
    }

    static JsonObject Grouped(List<Part> sorted, Func<Part, List<JsonObject>> records)
    {
        var items = new JsonArray();
        foreach (var system in Catalogue.Systems)
        {
            var item = new JsonArray();
            foreach (var p in sorted.Where(p => p.Entry.System == system))
                foreach (var r in records(p)) item.Add(r);
            if (item.Count > 0) items.Add(new JsonObject { ["category"] = system, ["item"] = item });
        }
        return new JsonObject { ["items"] = items };
    }
}
