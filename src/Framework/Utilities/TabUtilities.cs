namespace Vantorelle.Framework.Utilities;

/// <summary>Time limits of tap gestures.</summary>
public static class TabUtilities
{
    /// <summary>Seconds within which a press and release count as a single tap.</summary>
    public const float validSingleTabTime = 0.2f;
}
