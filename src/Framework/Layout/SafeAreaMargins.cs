using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Layout;

/// <summary>The four screen margins outside a safe area, in pixels, for a screen of a given size.</summary>
public readonly record struct SafeAreaMargins(float Left, float Bottom, float Right, float Top)
{
    public static SafeAreaMargins Of(RectF safeArea, float screenWidth, float screenHeight) =>
        new(safeArea.X, safeArea.Y, screenWidth - (safeArea.Width + safeArea.X), screenHeight - (safeArea.Height + safeArea.Y));

    /// <summary>The margins of the platform's safe area now.</summary>
    public static SafeAreaMargins Now(float screenWidth, float screenHeight) => Of(Screen.SafeArea, screenWidth, screenHeight);
}
