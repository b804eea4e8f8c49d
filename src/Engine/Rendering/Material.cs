using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

public enum RenderMode
{
    /// <summary>Written to depth, drawn front to back.</summary>
    Opaque,

    /// <summary>Blended by alpha, drawn after the opaque ones from back to front.</summary>
    Transparent,
}

/// <summary>
/// How a surface is drawn: a shader by name ("Lit", "Unlit", "Line"), a render mode and queue, and named colours,
/// floats and textures (each texture with an offset and scale of its coordinates). Colours are linear RGBA.
/// <para>Properties the renderer reads: "_Color" (the base colour, <see cref="Color"/>), "_MainTex" (the base texture),
/// and "_highlight": a colour blended OVER the lit result by its alpha (alpha 0, the default, shows nothing), which is
/// how a selection tints a surface without touching its own colour.</para>
/// Every change bumps <see cref="Version"/>.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string HighlightProperty = "_highlight";

    /// <summary>The queue of opaque materials; lower queues draw first.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>The queue of transparent materials.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, MaterialColor> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    private string _shader;
    private RenderMode _mode;
    private int? _queue;

    /// <summary>A white material drawn by the named shader.</summary>
    public Material(string shaderName = "Lit", string name = "Material")
    {
        _shader = shaderName ?? "";
        Name = name;
        _colors[ColorProperty] = MaterialColor.White;
    }

    /// <summary>A copy with its own property tables (textures themselves stay shared); it has the source's name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _shader = source._shader;
        _mode = source._mode;
        _queue = source._queue;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    public string ShaderName
    {
        get => _shader;
        set { _shader = value ?? ""; Version++; }
    }

    public RenderMode RenderMode
    {
        get => _mode;
        set { _mode = value; Version++; }
    }

    /// <summary>Draw order across materials, lower first; unless set, follows the render mode (2000 or 3000). -1 returns to that.</summary>
    public int RenderQueue
    {
        get => _queue ?? (_mode == RenderMode.Transparent ? TransparentQueue : OpaqueQueue);
        set { _queue = value < 0 ? null : value; Version++; }
    }

    /// <summary>The base colour, the "_Color" property.</summary>
    public MaterialColor Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The base texture, the "_MainTex" property.</summary>
    public ITexture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public IReadOnlyDictionary<string, MaterialColor> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, TextureSlot> Textures => _textures;

    public void SetColor(string name, MaterialColor value)
    {
        _colors[name] = value;
        Version++;
    }

    /// <summary>The named colour, or transparent black when it was never set.</summary>
    public MaterialColor GetColor(string name) => _colors.GetValueOrDefault(name);

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>Sets the named texture, keeping its offset and scale; null leaves the slot without a texture.</summary>
    public void SetTexture(string name, ITexture? texture)
    {
        _textures[name] = Slot(name) with { Texture = texture };
        Version++;
    }

    public ITexture? GetTexture(string name) => _textures.TryGetValue(name, out var s) ? s.Texture : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        _textures[name] = Slot(name) with { Offset = offset };
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => Slot(name).Offset;

    public void SetTextureScale(string name, Vector2 scale)
    {
        _textures[name] = Slot(name) with { Scale = scale };
        Version++;
    }

    /// <summary>The coordinate scale of the named texture, (1, 1) unless set.</summary>
    public Vector2 GetTextureScale(string name) => Slot(name).Scale;

    private TextureSlot Slot(string name) => _textures.TryGetValue(name, out var s) ? s : TextureSlot.Empty;
}

/// <summary>A texture property: the texture (or none) and how its coordinates are moved (uv * Scale + Offset).</summary>
public readonly record struct TextureSlot(ITexture? Texture, Vector2 Offset, Vector2 Scale)
{
    public static TextureSlot Empty => new(null, Vector2.Zero, Vector2.One);
}
