using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Features.Selections;

/// <summary>One row of the body's part list (body/parts.json), as far as the selection needs it.</summary>
public sealed class BodyPartRow
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("node")] public string Node { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("latin")] public string Latin { get; set; } = "";
    [JsonPropertyName("system")] public string System { get; set; } = "";
    /// <summary>The visibility level within the system: 1 is the deepest, the others follow without gaps.</summary>
    [JsonPropertyName("layer")] public int Layer { get; set; } = 1;
    [JsonPropertyName("regions")] public List<string> Regions { get; set; } = [];
    [JsonPropertyName("view")] public BodyPartView? View { get; set; }
    /// <summary>The see-through outline of the whole body: the silhouette, not a part to select.</summary>
    [JsonPropertyName("outline")] public bool Outline { get; set; }
    /// <summary>What the part is made of, as the builder's materials name it ("bone", "skin", ...).</summary>
    [JsonPropertyName("tissue")] public string Tissue { get; set; } = "";
    /// <summary>Where the part's shape comes from: "built-in", or "atlas" for the scanned body.</summary>
    [JsonPropertyName("source")] public string Source { get; set; } = "built-in";

    public static List<BodyPartRow> ReadAll(string json) => JsonSerializer.Deserialize<List<BodyPartRow>>(json) ?? [];
}

/// <summary>The camera view of a part as the part list stores it.</summary>
public sealed class BodyPartView
{
    [JsonPropertyName("position")] public float[] Position { get; set; } = [0, 0, 0];
    [JsonPropertyName("rotation")] public float[] Rotation { get; set; } = [0, 0, 0];
    [JsonPropertyName("frustum")] public float[] Frustum { get; set; } = [0, 0];

    public CamNavigationData ToCamNavigationData() => new(Vec3(Position), Vec3(Rotation),
        Frustum is { Length: >= 2 } f ? new Vector2(f[0], f[1]) : Vector2.Zero, 0);

    private static Vector3 Vec3(float[]? v) => v is { Length: >= 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}

/// <summary>
/// Turns loaded body nodes into selectable parts: identity, systems and regions, the three looks, the highlight,
/// the five options and the camera view. One builder serves one body, so parts share their materials.
/// </summary>
public sealed class BodyPartBuilder
{
    public const string FadeOption = "fade";
    public const string HideOption = "hide";
    public const string FadeOthersOption = "fadeOthers";
    public const string HideOthersOption = "hideOthers";
    public const string IsolateOption = "isolate";

    /// <summary>The file-path category of the information panel's content.</summary>
    public const string InfoFilePaths = "info";

    /// <summary>The file-path category the quizzes read a part's content from.</summary>
    public const string QuizFilePaths = "quiz";

    /// <summary>Every file-path category a part has; each points at the part's pointer list of the language.</summary>
    public static readonly IReadOnlyList<string> FilePathCategories = [InfoFilePaths, QuizFilePaths];

    /// <summary>
    /// The accent of the interface, tinting most of the part's own colour: the tint keeps the part's light and shade,
    /// and a weaker one turns a reddish organ grey rather than the accent.
    /// </summary>
    public static readonly Color SelectionColor = new(0.046f, 0.578f, 0.527f, 0.8f);

    // Hues far enough apart that two neighbouring parts never look alike when their system is colorized.
    private static readonly Color[] Palette =
    [
        new(0.80f, 0.22f, 0.20f), new(0.18f, 0.46f, 0.80f), new(0.90f, 0.72f, 0.12f), new(0.22f, 0.66f, 0.30f),
        new(0.62f, 0.30f, 0.78f), new(0.95f, 0.48f, 0.10f), new(0.10f, 0.70f, 0.72f), new(0.86f, 0.36f, 0.62f),
        new(0.52f, 0.62f, 0.14f), new(0.36f, 0.28f, 0.70f), new(0.70f, 0.46f, 0.28f), new(0.34f, 0.78f, 0.56f),
    ];

    private readonly Dictionary<(Material, int), Material> _colorized = [];
    private readonly Dictionary<Material, Material> _faded = [];
    private readonly Dictionary<string, int> _nextColour = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _startLayers = new(StringComparer.Ordinal);

    public BodyPartBuilder(BodyCatalogue catalogue, GetableSelectionObjectList_FromChildren allParts)
    {
        Catalogue = catalogue;
        AllParts = allParts;
        Languages = [.. LocalizationManager.Instance?.availableLanguages ?? []];
    }

    /// <summary>
    /// The language entries the parts' content paths are listed for, as the localization manager names them ("English(en)");
    /// without any, parts get no content paths.
    /// </summary>
    public List<string> Languages { get; set; }

    /// <summary>The pointer list of a part in a language, relative to the content root.</summary>
    public static string PointerListPath(string partId, string languageISO) => "pointers/" + languageISO + "/" + partId + "_pointerLists.json";

    /// <summary>The pointer list of a part's ready-made quiz questions in a language, relative to the content root.</summary>
    public static string QuizPointerListPath(string partId, string languageISO) => "quizzes/pointers/" + languageISO + "/" + partId + "_pointerLists.json";

    public BodyCatalogue Catalogue { get; }

    /// <summary>The model root's list of every part, which the options for the rest of the model act on.</summary>
    public GetableSelectionObjectList_FromChildren AllParts { get; }

    /// <summary>
    /// The layer each system shows at start; a system not named shows nothing. The application opens on the
    /// skeleton, whole.
    /// </summary>
    public void SetStartLayer(string system, int layer) => _startLayers[system] = layer;

    /// <summary>
    /// Makes the node (with its mesh renderer and collider) a configured part. The node shows exactly when its
    /// system's start layer reaches its level.
    /// </summary>
    public SelectionObject Build(SceneObject node, BodyPartRow row)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(row);
        var renderer = node.GetComponent<Renderer>();
        var collider = node.GetComponent<Collider>();
        var part = node.GetComponent<SelectionObject>() ?? node.AddComponent<SelectionObject>();
        part.uniqueID = string.IsNullOrEmpty(row.Id) ? node.Name : row.Id;
        part.visibilityLevel = Math.Max(1, row.Layer);
        part.objRenderer = renderer;
        part.objCollider = collider;
        part.objGameObject = node;
        var system = Catalogue.System(row.System);
        if (system is null) Log.Warning("unknown system of part " + part.uniqueID + ": " + row.System);
        part.selectionCategories = system is null ? [] : [system];
        part.bodypartCategories = [.. row.Regions.Select(Catalogue.Region).Where(r => r is not null).Select(r => r!)];
        if (part.bodypartCategories.Count == 0) Log.Warning("part without a region: " + part.uniqueID);
        part.camNavigationData = row.View?.ToCamNavigationData() ?? new CamNavigationData();
        part.selectionColor = SelectionColor;
        part.selectionColorPropertyName = Material.HighlightProperty;

        if (renderer?.SharedMaterial is { } original)
        {
            original.SetColor(Material.HighlightProperty, original.GetColor(Material.HighlightProperty).WithAlpha(0));
            part.originalMaterial = original;
            part.colorizedMaterial = Colorized(original, row.System);
            part.fadeMaterial = Faded(original);
            renderer.ShadowCasting = ShadowCastingMode.On;
        }
        if (collider is not null) collider.Enabled = true;

        AddHighlight(node, part);
        AddOptions(node, part);
        AddFilePaths(node, part);

        var startLayer = _startLayers.GetValueOrDefault(row.System);
        part.isVisibilityLevelActive = part.visibilityLevel <= startLayer;
        part.isBodypartVisible = true;
        part.isHidden = part.isFaded = part.isColorized = part.isSelected = part.isSearchedHidden = false;
        node.SetActive(part.isVisibilityLevelActive);
        return part;
    }

    private static void AddHighlight(SceneObject node, SelectionObject part)
    {
        var highlight = node.AddComponent<SetMaterialHighlightColorTweenedSelectionEffect>();
        highlight.selectionObject = part;
        highlight.speed.constantValue = 6;
        highlight.curve.animationCurveConstant = AnimationCurve.EaseInOut(0, 0, 1, 1);
        highlight.tweenIn = true;
        highlight.tweenOut = true;
        var effects = node.AddComponent<CategorizedSelectionEffects>();
        effects.AddCategory("highlight", highlight, overwrite: false);
        part.selectionEffects = effects;
    }

    private void AddOptions(SceneObject node, SelectionObject part)
    {
        var fade = node.AddComponent<FadeSelectionObjectsCommandReference>();
        fade.selectionObject = part;
        var hide = node.AddComponent<HideSelectionObjectCommandReference>();
        hide.selectionObject = part;
        var fadeOthers = node.AddComponent<FadeOtherSelectionObjectsCommandReference>();
        fadeOthers.selectionObject = part;
        fadeOthers.getableSelectionListTopParent = AllParts;
        var hideOthers = node.AddComponent<HideOtherSelectionObjectsCommandReference>();
        hideOthers.selectionObject = part;
        hideOthers.getableSelectionListTopParent = AllParts;
        var isolate = node.AddComponent<RelevantIsolationSelectionObjectsCommandReference>();
        isolate.selectionObject = part;
        isolate.getableSelectionListTopParent = AllParts;
        isolate.selectionObjectsToShow = [];
        var options = node.AddComponent<CategorizedSelectionOptions>();
        options.AddCategory(FadeOption, fade, overwrite: false);
        options.AddCategory(HideOption, hide, overwrite: false);
        options.AddCategory(FadeOthersOption, fadeOthers, overwrite: false);
        options.AddCategory(HideOthersOption, hideOthers, overwrite: false);
        options.AddCategory(IsolateOption, isolate, overwrite: false);
        part.selectionOptions = options;
    }

    private void AddFilePaths(SceneObject node, SelectionObject part)
    {
        if (Languages.Count == 0) return;
        PathLocalizer Lists(string name, Func<string, string, string> path)
        {
            var localizer = DataAsset.Create<PathLocalizer>(part.uniqueID + name);
            localizer.languages = [.. Languages];
            localizer.localizedItems = [.. Languages.Select(l => path(part.uniqueID, LocalizationManager.GetLanguageISO(l)))];
            return localizer;
        }
        var paths = node.GetComponent<LocalizedCategorizedPath>() ?? node.AddComponent<LocalizedCategorizedPath>();
        paths.AddCategory(InfoFilePaths, Lists("_pointerLists", PointerListPath), overwrite: true);
        paths.AddCategory(QuizFilePaths, Lists("_quizPointerLists", QuizPointerListPath), overwrite: true);
        part.filePaths = paths;
    }

    private Material Colorized(Material original, string system)
    {
        var index = _nextColour.GetValueOrDefault(system);
        _nextColour[system] = (index + 1) % Palette.Length;
        if (_colorized.TryGetValue((original, index), out var known)) return known;
        var material = new Material(original) { Name = original.Name + "_colorized" + index };
        material.Color = Palette[index].WithAlpha(original.Color.A);
        material.SetColor(Material.HighlightProperty, Color.Clear);
        _colorized[(original, index)] = material;
        return material;
    }

    private Material Faded(Material original)
    {
        if (_faded.TryGetValue(original, out var known)) return known;
        var material = new Material(original) { Name = original.Name + "_fade", RenderMode = RenderMode.Transparent };
        material.Color = original.Color.WithAlpha(Math.Min(original.Color.A, 0.2f));
        material.SetColor(Material.HighlightProperty, Color.Clear);
        _faded[original] = material;
        return material;
    }
}
