namespace Vantorelle.Engine.Scenes;

/// <summary>An object in a scene (or a template outside any scene): a transform, a name, a tag, a layer and components.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = [];
    internal Scene? scene;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    private int _layer;
    private Transform _transform;

    /// <summary>A new object outside every scene: a template until it is placed under a scene's object or added to a scene.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        _transform = new Transform();
        Attach(_transform);
    }

    /// <summary>A new object placed under a parent (in the parent's scene, if it has one).</summary>
    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) _transform.SetParent(parent, false);
    }

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
    }

    public Transform Transform => _transform;

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene => scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, with every ancestor active, inside a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Switches the object on or off; hooks of its subtree run inside the call.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        Lifecycle.RefreshActivation(this);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on an active object its creation and enable run inside the call.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (_transform.GetType() == type) return _transform;
            var replacement = (Transform)Activator.CreateInstance(type)!;
            ReplaceTransform(replacement);
            return replacement;
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        Lifecycle.SafeCall(component, static c => c.OnAdded());
        if (activeInHierarchy) Lifecycle.ActivateComponents([component]);
        return component;
    }

    private void Attach(Component component)
    {
        component.owner = this;
        components.Add(component);
    }

    /// <summary>Swaps the plain transform for a specialised one (a UI rectangle), keeping placement, parent and children.</summary>
    private void ReplaceTransform(Transform replacement)
    {
        var old = _transform;
        replacement.owner = this;
        replacement.TakeOver(old);
        components[components.IndexOf(old)] = replacement;
        _transform = replacement;
        old.destroyed = true;
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's first match, then its descendants', depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Visit(this, includeInactive, o => (found = o.GetComponent<T>()) is not null);
        return found;
    }

    /// <summary>Every match on this object and its descendants, depth first, components in the order added.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Visit(this, includeInactive, o =>
        {
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
            return false;
        });
        return list;
    }

    /// <summary>This object's first match, then its ancestors'.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            var o = t.Object;
            if (!includeInactive && !o.IsActiveForLookup) continue;
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>Active for lookups: in a scene it means active in hierarchy; a template counts its own flags.</summary>
    internal bool IsActiveForLookup
    {
        get
        {
            if (scene is not null) return activeInHierarchy;
            for (var t = _transform; t is not null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Depth-first walk; stops when the visitor returns true. Inactive subtrees are skipped unless asked for.</summary>
    internal static bool Visit(SceneObject root, bool includeInactive, Func<SceneObject, bool> visitor)
    {
        if (!includeInactive && !root.IsActiveForLookup) return false;
        if (root.destroyed) return false;
        if (visitor(root)) return true;
        var children = root._transform.children;
        for (var i = 0; i < children.Count; i++)
            if (Visit(children[i].Object, includeInactive, visitor)) return true;
        return false;
    }

    internal override void OnDestroyedInternal()
    {
        foreach (var c in components) c.destroyed = true;
    }
}
