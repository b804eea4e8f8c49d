using Material.Icons;
using Vantorelle.Engine.UI;

namespace Vantorelle.App.Look;

/// <summary>The icons of the interface, drawn from vector path data.</summary>
public static class Icons
{
    private static readonly Dictionary<MaterialIconKind, VectorIcon> Made = [];

    public static VectorIcon Of(MaterialIconKind kind)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(kind, out var icon)) Made[kind] = icon = new VectorIcon(MaterialIconDataProvider.GetData(kind));
            return icon;
        }
    }
}
