using System.Numerics;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis, like the sun.</summary>
    Directional,

    /// <summary>From the object's position in every direction, fading to nothing at the range.</summary>
    Point,

    /// <summary>A cone along the forward axis from the object's position.</summary>
    Spot,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>The size of one light's shadow map: its own, or the quality settings' when <see cref="FromQualitySettings"/>.</summary>
public enum LightShadowResolution
{
    FromQualitySettings = -1,
    Low,
    Medium,
    High,
    VeryHigh,
}

/// <summary>A light source; enabled lights on active objects are listed in <see cref="ActiveLights"/>.</summary>
public sealed class Light : Component, IRegistered
{
    private static readonly Registry<Light> Registry = new();

    static Light() => EngineStatics.Register(Registry.Clear);

    int IRegistered.RegistryIndex { get; set; } = -1;
    long IRegistered.RegistrationOrder { get; set; }

    /// <summary>Every enabled light on an active object, in no set order.</summary>
    public static IReadOnlyList<Light> ActiveLights => Registry.Items;

    public long RegistrationOrder => ((IRegistered)this).RegistrationOrder;

    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>Linear RGB; alpha is not used.</summary>
    public MaterialColor Color { get; set; } = MaterialColor.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches, in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The full opening angle of a spot light's cone in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    public LightShadowResolution ShadowResolution { get; set; } = LightShadowResolution.FromQualitySettings;

    /// <summary>How dark the shadows are, 0 (none) to 1 (full).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>The direction the light shines in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);

    internal override void CopyEngineState(Component source, Copier.Map map)
    {
        var s = (Light)source;
        Type = s.Type;
        Color = s.Color;
        Intensity = s.Intensity;
        Range = s.Range;
        SpotAngle = s.SpotAngle;
        Shadows = s.Shadows;
        ShadowResolution = s.ShadowResolution;
        ShadowStrength = s.ShadowStrength;
    }
}
