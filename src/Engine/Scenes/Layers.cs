namespace Vantorelle.Engine.Scenes;

/// <summary>The 32 named layers that cameras cull by.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Reset();
        EngineStatics.Register(Reset);
    }

    private static void Reset()
    {
        Array.Fill(Names, "");
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
    }

    /// <summary>Names a free layer (6 to 31) for the application's own use.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 6 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers 0 to 5 are the engine's.");
        Names[layer] = name;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);
}
