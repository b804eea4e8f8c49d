using Vantorelle.Engine.Scenes;

namespace Vantorelle.Desktop.Rendering;

/// <summary>The lines the host draws over the stage: the product's name and a status line that a scene keeps current.</summary>
public static class HostOverlay
{
    static HostOverlay() => EngineStatics.Register(() =>
    {
        Title = "";
        Status = "";
    });

    public static string Title { get; set; } = "";

    public static string Status { get; set; } = "";
}
