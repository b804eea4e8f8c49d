using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

/// <summary>Questions about the scene that the engine reports as active.</summary>
public static class SceneUtilities
{
    public static string GetCurrentSceneName() => SceneManager.ActiveScene.Name;

    /// <summary>True when the active scene is the last of the registered ones (or none is registered and it has none).</summary>
    public static bool IsLastScene() => SceneManager.ActiveScene.BuildIndex + 1 == SceneManager.SceneCountInBuild;

    /// <summary>The first component of type T of every object of the active scene, roots in order, each subtree depth first.</summary>
    public static List<T> GetAllObjectsInActiveScene<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray())
        {
            if (!root) continue;
            if (!includeInactive && !root.ActiveInHierarchy) continue;
            foreach (var transform in TransformUtilities.GetAllChildren(root.Transform, includeInactive))
                if (transform && transform.Object.GetComponent<T>() is { } found) list.Add(found);
        }
        return list;
    }
}
