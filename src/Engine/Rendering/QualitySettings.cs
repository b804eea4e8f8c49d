using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}

public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}

/// <summary>
/// The renderer's quality choices. Each reads back exactly as it was set; the renderer clamps to what the device can
/// do when it applies them (anti-aliasing is meant as 0, 2, 4 or 8 samples, but 3 reads back as 3).
/// </summary>
public static class QualitySettings
{
    static QualitySettings() => EngineStatics.Register(Reset);

    /// <summary>Samples per pixel for multisampling: 0 (off), 2, 4 or 8.</summary>
    public static int AntiAliasing { get; set; }

    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    public static ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public static float ShadowDistance { get; set; } = 50f;

    /// <summary>How many slices directional shadows are split into: 1, 2 or 4.</summary>
    public static int ShadowCascades { get; set; } = 1;

    /// <summary>Mipmap levels skipped on every texture: 0 full resolution, 1 half, and so on.</summary>
    public static int GlobalTextureMipmapLimit { get; set; }

    /// <summary>Screen refreshes per presented frame: 0 does not wait, 1 every refresh, 2 every other.</summary>
    public static int VSyncCount { get; set; } = 1;

    private static void Reset()
    {
        AntiAliasing = 0;
        Shadows = ShadowQuality.All;
        ShadowResolution = ShadowResolution.Medium;
        ShadowDistance = 50f;
        ShadowCascades = 1;
        GlobalTextureMipmapLimit = 0;
        VSyncCount = 1;
    }
}
