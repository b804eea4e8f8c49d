namespace Vantorelle.Engine.Scenes;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's place in the list of registered scenes; -1 for the scene of survivors.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Adds an object (a template, or one from another scene) as the last root of this scene.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.scene == this && obj.Transform.Parent is null) return obj;
        obj.Transform.SetParent(null, true);
        var old = obj.scene;
        old?.roots.Remove(obj);
        roots.Add(obj);
        Lifecycle.Reparented(obj, old, this);
        return obj;
    }

    /// <summary>Creates a new, active object at the root of this scene.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));

    /// <summary>Every match in this scene, depth first over the roots in order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots.ToArray())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public override string ToString() => Name;
}
