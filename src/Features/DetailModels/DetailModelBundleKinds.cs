using System.Numerics;
using System.Text.Json;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Features.DetailModels;

/// <summary>
/// The component kinds that a detail model's bundle may name: its view, its animation group and its tags. A tag is
/// one entry that makes the whole tag (label, leader line, start points), since the pieces point at each other.
/// </summary>
public static class DetailModelBundleKinds
{
    private static bool _keptAfterResets;

    /// <summary>Adds the kinds to the engine's table, and again after every engine reset.</summary>
    public static void Register()
    {
        AddKinds();
        if (_keptAfterResets) return;
        _keptAfterResets = true;
        // Registered after the table's own reset, so the kinds come back once it has been cleared.
        EngineStatics.Register(AddKinds);
    }

    private static void AddKinds()
    {
        BundleComponentKinds.Register("GO_CamNavigationData", AddView);
        BundleComponentKinds.Register("AnimationManager", AddAnimationManager);
        BundleComponentKinds.Register("AnimatorSpeedAnimateable", static (target, _) =>
        {
            var animateable = target.AddComponent<AnimatorSpeedAnimateable>();
            BundleComponentKinds.WhenTemplateIsWhole(() => animateable.animator = TemplateAnimator(target));
        });
        BundleComponentKinds.Register("AnimationTriggerAnimateable", static (target, data) =>
        {
            var animateable = target.AddComponent<AnimationTriggerAnimateable>();
            animateable.playTrigger = Text(data, "playTrigger", animateable.playTrigger);
            animateable.pauseTrigger = Text(data, "pauseTrigger", animateable.pauseTrigger);
            BundleComponentKinds.WhenTemplateIsWhole(() => animateable.animator = TemplateAnimator(target));
        });
        BundleComponentKinds.Register("TagManager", AddTagManager);
        BundleComponentKinds.Register("Tag", TagBuilder.Build);
        BundleComponentKinds.Register("TagLineSimple", AddSimpleLine);
    }

    /// <summary>
    /// {"position":[x,y,z],"rotation":[pitch,yaw,roll],"frustum":[w,h],"distance":d}: the pivot is a point of the
    /// bundle; the angles are the camera controller's own, so yaw 0 looks at the model's front.
    /// </summary>
    private static void AddView(SceneObject target, JsonElement data)
    {
        var view = target.AddComponent<GO_CamNavigationData>();
        var frustum = Vector2.Zero;
        if (data.TryGetProperty("frustum", out var f))
        {
            if (f.ValueKind != JsonValueKind.Array || f.GetArrayLength() != 2) throw new FormatException("\"frustum\" must be two numbers.");
            frustum = new Vector2(f[0].GetSingle(), f[1].GetSingle());
        }
        view.camNavigationData = new CamNavigationData(
            BundleComponentKinds.ReadPoint(data, "position"),
            BundleComponentKinds.ReadVector(data, "rotation"),
            frustum,
            BundleComponentKinds.ReadFloat(data, "distance"));
        view.targetGameobject = target;
    }

    /// <summary>{"id":"heart","startPlayState":true}: groups the animateables on its node and below.</summary>
    private static void AddAnimationManager(SceneObject target, JsonElement data)
    {
        var manager = target.AddComponent<AnimationManager>();
        manager.id = Text(data, "id", manager.id);
        if (data.TryGetProperty("startPlayState", out var start)) manager.startPlayState = start.GetBoolean();
        manager.animateablesParent = target;
    }

    /// <summary>{"minCameraDistance":150,"maxTargetDistance":20,"transparency":[[t,v],...],"scale":[[t,v],...]}.</summary>
    private static void AddTagManager(SceneObject target, JsonElement data)
    {
        var manager = target.AddComponent<TagManager>();
        manager.minCameraDistance = BundleComponentKinds.ReadFloat(data, "minCameraDistance", manager.minCameraDistance);
        manager.maxTargetDistance = BundleComponentKinds.ReadFloat(data, "maxTargetDistance", manager.maxTargetDistance);
        manager.transparencyCurve = Curve(data, "transparency") ?? AnimationCurve.Linear(0, 1, 1, 0.35f);
        manager.scaleCurve = Curve(data, "scale") ?? AnimationCurve.Linear(0, 1, 1, 0.8f);
    }

    /// <summary>{"start":"node name","end":"node name"}: a fixed line between two named objects of the template.</summary>
    private static void AddSimpleLine(SceneObject target, JsonElement data)
    {
        var line = target.AddComponent<TagLineSimple>();
        string start = Text(data, "start", ""), end = Text(data, "end", "");
        BundleComponentKinds.WhenTemplateIsWhole(() =>
        {
            line.startTransform = Named(target, start);
            line.endTransform = Named(target, end);
        });
    }

    private static SceneObject Named(SceneObject inside, string name)
    {
        foreach (var t in inside.Transform.Root.Object.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.Object.Name == name) return t.Object;
        throw new FormatException($"The template has no object named \"{name}\".");
    }

    private static Animator? TemplateAnimator(SceneObject inside) => inside.Transform.Root.Object.GetComponent<Animator>();

    internal static string Text(JsonElement data, string property, string fallback) =>
        data.TryGetProperty(property, out var value) ? value.GetString() ?? fallback : fallback;

    private static AnimationCurve? Curve(JsonElement data, string property)
    {
        if (!data.TryGetProperty(property, out var keys)) return null;
        var curve = new AnimationCurve();
        foreach (var key in keys.EnumerateArray())
        {
            if (key.GetArrayLength() != 2) throw new FormatException($"A key of \"{property}\" is a time and a value.");
            curve.AddKey(new Keyframe(key[0].GetSingle(), key[1].GetSingle()));
        }
        return curve;
    }

    /// <summary>The current language's text of a {"en":...,"de":...} object, else the English one.</summary>
    internal static string InCurrentLanguage(JsonElement names)
    {
        string code = "en";
        if (LocalizationManager.Instance is { currentLanguage: { Length: > 0 } language } && language.Contains('('))
            code = LocalizationManager.GetLanguageISO(language);
        if (names.TryGetProperty(code, out var text) && text.GetString() is { Length: > 0 } found) return found;
        return names.TryGetProperty("en", out var en) ? en.GetString() ?? "" : "";
    }
}
