namespace Vantorelle.Engine.Scenes;

/// <summary>The resource store: assets reached by name, made on first use and kept.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<EngineObject>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EngineObject> Loaded = new(StringComparer.Ordinal);

    static Resources() => EngineStatics.Register(() =>
    {
        Factories.Clear();
        Loaded.Clear();
    });

    /// <summary>Says how to make the asset of a name; it is made when first loaded.</summary>
    public static void Register(string name, Func<EngineObject> factory) => Factories[name] = factory;

    /// <summary>The asset of a name, of the given kind, or null (never throws for a missing name).</summary>
    public static T? Load<T>(string name) where T : EngineObject
    {
        if (Loaded.TryGetValue(name, out var existing) && existing) return existing as T;
        if (!Factories.TryGetValue(name, out var factory)) return null;
        var made = factory();
        Loaded[name] = made;
        return made as T;
    }

    /// <summary>Forgets loaded assets that nothing else keeps; the next load makes them anew.</summary>
    public static void UnloadUnused() => Loaded.Clear();
}
