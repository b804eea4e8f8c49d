/*
 * Keeps a list of live assets and drives their hooks from creation to the end. Both Create
 * overloads and CloneOf build an instance through its parameterless constructor, then hand it to
 * Register, which lists it and runs OnEnable. Destruction of a single asset arrives through
 * OnDestroyedInternal, while ShutdownAll ends whatever is still listed. A hook that throws is
 * logged, so the caller still gets its asset or finishes its pass.
 */
namespace Vantorelle.Engine.Scenes;

/// <summary>A piece of data that lives outside scenes (a manager, a value, a catalogue); it has enable, disable and destroy hooks.</summary>
public abstract class DataAsset : EngineObject
{
    private static readonly List<DataAsset> Live = [];

    static DataAsset() => EngineStatics.Register(Live.Clear);

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Creates an asset; its enable hook runs inside the call.</summary>
    public static T Create<T>(string? name = null) where T : DataAsset, new()
    {
        var asset = new T { Name = name ?? typeof(T).Name };
        Register(asset);
        return asset;
    }

    public static DataAsset Create(Type type, string? name = null)
    {
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = name ?? type.Name;
        Register(asset);
        return asset;
    }

    private static void Register(DataAsset asset)
    {
        Live.Add(asset);
        try { asset.OnEnable(); }
        catch (Exception e) { Platform.Log.Exception(e, asset); }
    }

    internal static DataAsset CloneOf(DataAsset original, Copier.Map map)
    {
        var copy = (DataAsset)Activator.CreateInstance(original.GetType())!;
        copy.Name = original.Name;
        // The pair enters the map before the fields are copied, so CopyFields already has the
        // entry if a field leads back to the original.
        map.Add(original, copy);
        Copier.CopyFields(original, copy, original.GetType(), map);
        Register(copy);
        return copy;
    }

    internal override void OnDestroyedInternal()
    {
        Live.Remove(this);
        try
        {
            OnDisable();
            OnDestroy();
        }
        catch (Exception e) { Platform.Log.Exception(e, this); }
    }

    /// <summary>At quit: every asset's disable, then every asset's destroy.</summary>
    internal static void ShutdownAll()
    {
        var all = Live.ToArray();
        Live.Clear();
        foreach (var a in all)
        {
            try { a.OnDisable(); }
            catch (Exception e) { Platform.Log.Exception(e, a); }
        }
        foreach (var a in all)
        {
            try { a.OnDestroy(); }
            catch (Exception e) { Platform.Log.Exception(e, a); }
            // Set only after OnDestroy, so the asset still tests as alive inside its shutdown
            // hooks.
            a.destroyed = true;
        }
    }
}
