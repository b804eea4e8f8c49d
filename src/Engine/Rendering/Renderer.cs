using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,

    /// <summary>Casts from both faces, for open or thin surfaces.</summary>
    TwoSided,

    /// <summary>Casts shadows but is not drawn itself.</summary>
    ShadowsOnly,
}

/// <summary>
/// Base of the components that draw something: the material, shadows, the world box and the transparent sort order.
/// Enabled renderers on active objects are listed in <see cref="ActiveRenderers"/>, which the host's renderer walks.
/// <para>Materials: <see cref="SharedMaterial"/> is the one that is drawn (the renderer's own copy if it has one, else the
/// assigned one) and never copies anything; setting it drops the own copy. <see cref="Material"/> makes that own copy
/// on first read, named the original's name plus " (Instance)", and hands out the same copy from then on, so changing
/// it changes this renderer only; setting it makes the given material the own one.</para>
/// </summary>
public abstract class Renderer : Component, IRegistered
{
    public const string InstanceSuffix = " (Instance)";

    private static readonly Registry<Renderer> Registry = new();

    static Renderer() => EngineStatics.Register(Registry.Clear);

    private Material? _shared;
    private Material? _own;

    private protected Renderer() { }

    /// <summary>Every enabled renderer on an active object, in no set order.</summary>
    public static IReadOnlyList<Renderer> ActiveRenderers => Registry.Items;

    /// <summary>Changes whenever a renderer joins or leaves <see cref="ActiveRenderers"/>.</summary>
    public static int ActiveRenderersVersion => Registry.Version;

    int IRegistered.RegistryIndex { get; set; } = -1;
    long IRegistered.RegistrationOrder { get; set; }

    /// <summary>A key that orders renderers by when they were enabled: ties in sorting fall back on it.</summary>
    public long RegistrationOrder => ((IRegistered)this).RegistrationOrder;

    /// <summary>The material that is drawn: the own copy if there is one, else the assigned one. Setting drops the own copy.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first read; null when there is none to copy.</summary>
    public Material? Material
    {
        get
        {
            if (_own is null && _shared is not null)
                _own = new Material(_shared) { Name = _shared.Name + InstanceSuffix };
            return _own;
        }
        set => _own = value;
    }

    /// <summary>True once the renderer has a material of its own.</summary>
    public bool HasOwnMaterial => _own is not null;

    /// <summary>The drawn material's name, read without copying it; empty when there is none.</summary>
    public string MaterialName => SharedMaterial?.Name ?? "";

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Among transparent renderers at the same queue, higher orders draw later (on top); distance sorts within an order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    protected internal sealed override void OnEnable() => Registry.Add(this);

    protected internal sealed override void OnDisable() => Registry.Remove(this);

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        var s = (Renderer)source;
        _shared = s._shared;
        // A copy keeps looking the same but gets a copy of its own: edits of one must not show on the other.
        _own = s._own is null ? null : new Material(s._own);
        ShadowCasting = s.ShadowCasting;
        ReceiveShadows = s.ReceiveShadows;
        SortingOrder = s.SortingOrder;
        CopyOwnState(s, map);
    }

    private protected virtual void CopyOwnState(Renderer source, Copier.Map map) { }
}
