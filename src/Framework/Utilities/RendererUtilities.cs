using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;

namespace Vantorelle.Framework.Utilities;

/// <summary>Finds a feature of the render pipeline by part of its name.</summary>
public static class RendererUtilities
{
    /// <summary>The LAST feature whose name contains <paramref name="featureName"/>, without regard to case.</summary>
    public static RendererFeature? GetRendererFeature(IReadOnlyList<RendererFeature>? rendererData, string featureName)
    {
        if (rendererData is null)
        {
            Log.Error("need renderdata");
            return null;
        }
        RendererFeature? found = null;
        var wanted = featureName.ToUpperInvariant();
        foreach (var feature in rendererData)
            if (feature is not null && feature.Name.ToUpperInvariant().Contains(wanted, StringComparison.Ordinal)) found = feature;
        return found;
    }
}
