/*
 * Reads the quiz questions from a JSON file and turns each usable row into a scene object whose
 * component ties a question to a body part. Read fills the row classes, then Build makes two
 * passes over them: naming rows, whose answers are parts, and written rows, whose texts come per
 * language and which may carry arrows. Both passes find parts by unique id through one dictionary
 * and skip rows whose part is absent. QuizStart calls Read and Build before it initializes the
 * quiz manager, and builds nothing when Read gives null.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;

namespace Vantorelle.App.Quizzes;

/// <summary>
/// Puts the shipped questions beside the body, one object per question: a naming question for every part, and the
/// written and arrow questions of the content. The quiz manager finds them when it starts after the body is in.
/// </summary>
public static class BodyQuizzes
{
    /// <summary>
    /// Relative to the content folder given to Read. Inside this class the name hides
    /// System.IO.File, which is why Read spells that type out in full.
    /// </summary>
    public const string File = "quizzes/questions.json";

    /// <summary>Parts whose longest side is shorter than this (in centimetres) are asked with the rest seen through.</summary>
    public const float SmallPart = 4f;

    public sealed class AnswerRow
    {
        [JsonPropertyName("answer")] public string Answer { get; set; } = "";
        [JsonPropertyName("isCorrect")] public bool IsCorrect { get; set; }
    }

    public sealed class ItemRow
    {
        [JsonPropertyName("question")] public string Question { get; set; } = "";
        [JsonPropertyName("description")] public string Description { get; set; } = "";
        [JsonPropertyName("answers")] public List<AnswerRow> Answers { get; set; } = [];
        [JsonPropertyName("filepath")] public string FilePath { get; set; } = "";
    }

    /// <summary>
    /// Part and the entries of Wrong are unique ids of parts, matched exactly, case included.
    /// </summary>
    public sealed class NameRow
    {
        [JsonPropertyName("part")] public string Part { get; set; } = "";
        [JsonPropertyName("wrong")] public List<string> Wrong { get; set; } = [];
    }

    public sealed class WrittenRow
    {
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("part")] public string Part { get; set; } = "";
        [JsonPropertyName("kind")] public string Kind { get; set; } = "";
        /// <summary>
        /// Keyed by the ISO code that LocalizationManager.GetLanguageISO gives; a key that fits
        /// none of the catalogue's languages is not used.
        /// </summary>
        [JsonPropertyName("items")] public Dictionary<string, ItemRow> Items { get; set; } = [];
    }

    public sealed class QuestionsFile
    {
        [JsonPropertyName("name")] public List<NameRow> Name { get; set; } = [];
        [JsonPropertyName("written")] public List<WrittenRow> Written { get; set; } = [];
    }

    /// <summary>
    /// Returns null after a logged warning when the file is missing, unreadable or not valid JSON,
    /// so that the caller can go on without questions. A file holding just the JSON word null also
    /// gives null, but without a warning.
    /// </summary>
    public static QuestionsFile? Read(string contentFolder)
    {
        try
        {
            return JsonSerializer.Deserialize<QuestionsFile>(System.IO.File.ReadAllText(Path.Combine(contentFolder, File)));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("The quiz questions could not be read (" + e.Message + ").");
            return null;
        }
    }

    /// <summary>Makes the questions under a holder of their own in the scene; returns how many were made.</summary>
    public static int Build(Scene scene, IReadOnlyList<SelectionObject> parts, QuestionsFile questions)
    {
        // Throws if two parts share a unique id, so the ids must be distinct before Build is
        // called.
        var byId = parts.ToDictionary(p => p.uniqueID, StringComparer.Ordinal);
        var manager = QuizManager.Instance;
        var holder = scene.Create("Quiz questions");
        var count = 0;
        var naming = manager?.GetQuizTagByID(QuizCatalogue.NamingTag);
        // This id must equal the one QuizCatalogue.Build gives its quiz type. Without a manager,
        // tag and type stay null and the questions are still made.
        var model = manager?.GetQuizType("model");
        foreach (var row in questions.Name)
        {
            // Only this pass looks at the flag; a written or arrow question is made even for a
            // part that has it off.
            if (!byId.TryGetValue(row.Part, out var part) || !part.includeInCurrentlySelectedQuiz) continue;
            var node = new SceneObject("Name " + row.Part, holder.Transform);
            var quizable = node.AddComponent<CurrentlySelectedQuizable>();
            quizable.uniqueID = "name_" + row.Part;
            quizable.associatedSelectionObject = part;
            quizable.quizTag = naming;
            quizable.quizType = model;
            quizable.question = StringLocalizer.Of("currentlySelectedQuestion");
            // A small part among its neighbours (a toe's bones, the wrist) would hide behind them: the rest is seen through.
            quizable.xrayByDefault = part.objRenderer is { } renderer && MathF.Max(renderer.Bounds.Size.X, MathF.Max(renderer.Bounds.Size.Y, renderer.Bounds.Size.Z)) < SmallPart;
            // The right part comes first, then the wrong ones that exist in this body. With three
            // wrong ids of which one is unknown, three answers remain; without the filter the
            // lookup of the unknown id would throw.
            quizable.answers = [new QuizSelectionObjectAnswer { selectionObject = part, isCorrect = true },
                .. row.Wrong.Where(byId.ContainsKey).Select(id => new QuizSelectionObjectAnswer { selectionObject = byId[id] })];
            part.quizables?.items.Add(new() { category = "currently selected", item = quizable });
            count++;
        }
        var skeleton = AppCatalogue.Body.System("skeletal");
        var arrowsHolder = scene.Create("Quiz arrows");
        foreach (var row in questions.Written)
        {
            if (!byId.TryGetValue(row.Part, out var part)) continue;
            var node = new SceneObject("Question " + row.Id, holder.Transform);
            // Any kind other than "arrow" counts as a written question. The cast to
            // InstantiatedQuizable further down relies on this same test.
            JsonMetadataQuizable quizable = row.Kind == "arrow" ? node.AddComponent<InstantiatedQuizable>() : node.AddComponent<JsonQuizable>();
            quizable.uniqueID = row.Id;
            quizable.associatedSelectionObject = part;
            quizable.quizType = model;
            quizable.quizTag = manager?.GetQuizTagByID(row.Kind == "arrow" ? QuizCatalogue.ArrowTag : QuizCatalogue.WrittenTag);
            var asset = DataAsset.Create<QuizMetadataSO>(row.Id);
            // Both lists grow together, so that one index serves both: with texts for the first
            // and third of three languages, index 1 holds the third language and its text. A
            // language without a text is left out of both.
            foreach (var language in AppCatalogue.Languages)
            {
                if (!row.Items.TryGetValue(LocalizationManager.GetLanguageISO(language), out var item)) continue;
                asset.languages.Add(language);
                asset.localizedItems.Add(new QuizMetadata
                {
                    question = item.Question,
                    description = item.Description,
                    filepath = item.FilePath,
                    answers = [.. item.Answers.Select(a => new QuizAnswer(a.Answer, a.IsCorrect))],
                });
            }
            quizable.metadataSO = asset;
            // Copied only now that the loop has filled the list.
            quizable.supportedLanguages = [.. asset.languages];
            var twin = Twin(part, byId);
            if (row.Kind == "arrow")
            {
                // The arrow points at one side: its twin would be the same answer.
                if (twin is not null) node.AddComponent<HideQuizVisibilitySetting>().hide = [twin];
                ((InstantiatedQuizable)quizable).quizablePointerInstance = Arrows(arrowsHolder.Transform, node, part);
            }
            else
            {
                if (twin is not null) node.AddComponent<ShowQuizVisibilitySetting>().show = [twin];
                // Parts of the skeleton are left out: seeing all bones through would include the
                // very part asked about.
                if (skeleton is not null && !part.selectionCategories.Contains(skeleton))
                {
                    // The bones give the place; seen through, they never cover the part asked about.
                    var bones = node.AddComponent<ShowSelectionCategoriesQuizVisibilitySetting>();
                    bones.selectionCategoryVisibilitySettings = [new SelectionCategoryVisibilitySetting { selectionCategory = skeleton }];
                    node.AddComponent<XrayVisibilitySetting>().xray = [.. skeleton.associatedSelectionObjects];
                }
            }
            part.quizables?.items.Add(new() { category = row.Kind == "arrow" ? "instantiated" : "json", item = quizable });
            count++;
        }
        return count;
    }

    /// <summary>
    /// Finds the same part on the other side by swapping the last three characters of its id:
    /// "rib_L_" looks for "rib_R_", and the reverse. Gives null when the id has neither ending or
    /// the body lacks the counterpart.
    /// </summary>
    private static SelectionObject? Twin(SelectionObject part, Dictionary<string, SelectionObject> byId)
    {
        var id = part.uniqueID;
        var other = id.EndsWith("_L_", StringComparison.Ordinal) ? id[..^3] + "_R_" : id.EndsWith("_R_", StringComparison.Ordinal) ? id[..^3] + "_L_" : null;
        return other is not null && byId.TryGetValue(other, out var twin) ? twin : null;
    }

    /// <summary>
    /// Three arrows around the part, pointing at its middle from the side the camera looks from. They hang under an
    /// unturned, unscaled holder, because their bobbing moves them along a world direction.
    /// </summary>
    private static QuizablePointerInstanceArrow Arrows(Transform holder, SceneObject question, SelectionObject part)
    {
        var pointer = question.AddComponent<QuizablePointerInstanceArrow>();
        pointer.associatedSelectionObject = part;
        var view = question.AddComponent<GO_CamNavigationData>();
        view.camNavigationData = part.camNavigationData;
        pointer.autoCamNavigation = view;
        // A part without a renderer falls back to default bounds, and the size is then held at 2
        // or more.
        var bounds = part.objRenderer?.Bounds ?? default;
        var centre = bounds.Center;
        var size = MathF.Max(2f, bounds.Size.Length());
        // With a diagonal of 10 the length is 3.5 and each arrow starts 5 + 2.1 = 7.1 from the
        // middle, outside the sphere around the bounds. A diagonal of 2 gives 0.7, raised to 2;
        // one of 30 gives 10.5, cut to 8.
        var length = Math.Clamp(size * 0.35f, 2f, 8f);
        var material = new Engine.Rendering.Material("Lit", "Quiz arrow") { Color = new Engine.Geometry.Color(0.24f, 0.78f, 0.75f) };
        var mesh = Shapes.Capsule(length * 0.06f, length, 12, 6, "Quiz arrow");
        // Only the camera's yaw is taken, converted from degrees, so the upper arrows stay above
        // the part and the lower one below it however the view is tilted.
        var turn = Quaternion.CreateFromYawPitchRoll(part.camNavigationData.Rotation.Y * MathF.PI / 180f, 0, 0);
        Vector3[] from = [new(-1, 0.6f, -1), new(1, 0.6f, -1), new(0, -1, -1)];
        foreach (var direction in from)
        {
            var arrow = new SceneObject("Arrow", holder);
            var start = centre + Vector3.Transform(Vector3.Normalize(direction), turn) * (size * 0.5f + length * 0.6f);
            arrow.Transform.Position = start;
            arrow.Transform.Rotation = LookRotation(Vector3.Normalize(centre - start));
            // The capsule stands along y: it is laid along the arrow's forward.
            var body = new SceneObject("Shaft", arrow.Transform);
            // A quarter turn about x carries +y onto +z, the forward direction that LookRotation
            // works with.
            body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            body.AddComponent<MeshFilter>().Mesh = mesh;
            body.AddComponent<MeshRenderer>().SharedMaterial = material;
            arrow.AddComponent<QuizablePointerArrowInstanceAnimation>();
            arrow.SetActive(false);
            pointer.arrows.Add(arrow);
        }
        return pointer;
    }

    /// <summary>
    /// Turns +z onto a direction of unit length, without roll. For (1, 0, 0) the yaw is 90 degrees
    /// and the pitch 0; for (0, 1, 0) the yaw is 0 and the pitch -90. The clamp keeps a rounding
    /// excess such as 1.0000001 from making Asin return NaN.
    /// </summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1, 1));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
