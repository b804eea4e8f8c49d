using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>Lighting that belongs to the world rather than to a light: the ambient term.</summary>
public static class RenderSettings
{
    static RenderSettings() => EngineStatics.Register(Reset);

    /// <summary>Linear RGB of the light that comes from everywhere.</summary>
    public static MaterialColor AmbientColor { get; set; } = DefaultAmbient;

    public static float AmbientIntensity { get; set; } = 1f;

    private static MaterialColor DefaultAmbient => new(0.2f, 0.2f, 0.2f, 1f);

    private static void Reset()
    {
        AmbientColor = DefaultAmbient;
        AmbientIntensity = 1f;
    }
}
