using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>An optional pass of the renderer, switched by its flag.</summary>
public sealed class RendererFeature(string name, bool isActive = true)
{
    public string Name { get; } = name;
    public bool IsActive { get; set; } = isActive;
}

/// <summary>The renderer's optional passes by name; the host's renderer runs the active ones it knows.</summary>
public static class RenderPipeline
{
    public const string ScreenSpaceAmbientOcclusion = "ScreenSpaceAmbientOcclusion";

    private static readonly List<RendererFeature> All = [];

    static RenderPipeline()
    {
        Reset();
        EngineStatics.Register(Reset);
    }

    public static IReadOnlyList<RendererFeature> Features => All;

    /// <summary>The feature with this name, or null.</summary>
    public static RendererFeature? Find(string name)
    {
        foreach (var f in All)
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>True when the named feature exists and is active.</summary>
    public static bool IsActive(string name) => Find(name)?.IsActive ?? false;

    private static void Reset()
    {
        All.Clear();
        All.Add(new RendererFeature(ScreenSpaceAmbientOcclusion));
    }
}
