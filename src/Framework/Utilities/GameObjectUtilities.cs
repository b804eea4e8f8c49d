/*
 * Makes inactive copies of template objects and works on whole lists of scene objects: switching,
 * filtering, destroying. The filters leave the given list alone and return a new one in the same
 * order, so their result can be passed on to SetActive or Destroy. The remaining methods change
 * the scene objects themselves.
 */
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>Named copies of templates, and filtering and switching lists of scene objects.</summary>
public static class GameObjectUtilities
{
    /// <summary>A copy of the template under the parent, named as asked and returned inactive for the caller to switch on.</summary>
    public static SceneObject CreateIstance(SceneObject elementToInstantiate, Transform? parent, string name)
    {
        var copy = EngineObject.Instantiate(elementToInstantiate, parent);
        copy.Name = name;
        copy.SetActive(false);
        return copy;
    }

    /// <summary>
    /// The inactive copy is made whether or not it carries the component asked for.
    /// </summary>
    public static T? CreateIstance<T>(SceneObject elementToInstantiate, Transform? parent, string name) where T : class =>
        CreateIstance(elementToInstantiate, parent, name).GetComponent<T>();

    /// <summary>
    /// A null or empty list does nothing, and entries that are null are skipped.
    /// </summary>
    public static void SetActive(List<SceneObject>? gos, bool activeState)
    {
        if (gos.isNullOrEmpty()) return;
        foreach (var go in gos!)
            if (go) go.SetActive(activeState);
    }

    /// <summary>
    /// A null or empty tag means no restriction, so the call then acts like the overload without a
    /// tag.
    /// </summary>
    public static void SetActive(List<SceneObject>? gos, bool activeState, string? onlyWithTag)
    {
        if (gos.isNullOrEmpty()) return;
        foreach (var go in gos!)
            if (go && (string.IsNullOrEmpty(onlyWithTag) || go.Tag == onlyWithTag)) go.SetActive(activeState);
    }

    /// <summary>
    /// Goes by the state in the hierarchy, not by the object's own switch alone.
    /// </summary>
    public static List<SceneObject> FilterByVisibility(List<SceneObject> gos, bool onlyWithVisibilityState) =>
        gos.Where(go => go.ActiveInHierarchy == onlyWithVisibilityState).ToList();

    public static List<SceneObject> FilterByName(List<SceneObject> gos, string name) =>
        gos.Where(go => go.Name == name).ToList();

    public static List<SceneObject> FilterByTag(List<SceneObject> gos, string tag) =>
        gos.Where(go => go && go.Tag == tag).ToList();

    /// <summary>
    /// One matching tag is enough; an empty tag list gives an empty result.
    /// </summary>
    public static List<SceneObject> FilterByTag(List<SceneObject> gos, List<string> tags) =>
        gos.Where(go => go && tags.Contains(go.Tag)).ToList();

    /// <summary>
    /// The list keeps its entries afterwards.
    /// </summary>
    public static void Destroy(List<SceneObject> gos)
    {
        foreach (var go in gos) EngineObject.Destroy(go);
    }

    /// <summary>
    /// Does nothing when the object has no collider.
    /// </summary>
    public static void SetCollider(SceneObject go, bool activeState)
    {
        if (go.GetComponent<Collider>() is { } collider) collider.Enabled = activeState;
    }

    public static void SetShadows(SceneObject go, ShadowCastingMode mode)
    {
        if (go.GetComponent<Renderer>() is { } renderer) renderer.ShadowCasting = mode;
    }
}
