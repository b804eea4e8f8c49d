using System.Numerics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
    ConstantPhysicalSize,
}

/// <summary>Works out a canvas's scale factor from the window: constant, from a reference resolution, or physical.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    /// <summary>The factor in constant pixel size mode.</summary>
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800, 600);
    /// <summary>0 follows the width, 1 the height, between blends them logarithmically.</summary>
    public float matchWidthOrHeight;
    /// <summary>The density assumed in physical mode for one reference pixel.</summary>
    public float referencePixelsPerInch = 96f;

    /// <summary>The factor for the window as it is now.</summary>
    public float Factor => uiScaleMode switch
    {
        ScaleMode.ScaleWithScreenSize => FromReference(),
        ScaleMode.ConstantPhysicalSize => Screen.Dpi / MathF.Max(1f, referencePixelsPerInch) * scaleFactor,
        _ => scaleFactor,
    };

    private float FromReference()
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        var logWidth = MathF.Log2(Screen.Width / referenceResolution.X);
        var logHeight = MathF.Log2(Screen.Height / referenceResolution.Y);
        var blended = logWidth + (logHeight - logWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, blended);
    }

    protected internal override void OnAdded() => GetComponent<Canvas>()?.Refresh();

    /// <summary>Applies changed settings to the canvas at once.</summary>
    public void Apply() => GetComponent<Canvas>()?.Refresh();
}
