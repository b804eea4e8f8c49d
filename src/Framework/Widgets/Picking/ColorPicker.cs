using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// Picks a colour from an image of a colour texture while the pointer presses and drags on it, shows it, and reports
/// the picked colour when the pointer is let go.
/// </summary>
public class ColorPicker : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Shows the colour texture; laid out with a centred pivot.</summary>
    public Image? colorTextureImage;
    public Image? selectedColorImage;

    public event Action<Color>? onColorSelected;

    private Texture2D? colorTexture;
    private bool isDragging;

    protected override void OnCreate()
    {
        if (colorTextureImage is null || colorTextureImage.Sprite is null)
        {
            Log.Error("Color texture image or sprite is not set.");
            return;
        }
        colorTexture = colorTextureImage.Sprite;
    }

    public void OnPointerDown(PointerEventData data)
    {
        isDragging = true;
        Pick(data);
    }

    public void OnDrag(PointerEventData data)
    {
        if (isDragging) Pick(data);
    }

    public void OnPointerUp(PointerEventData data)
    {
        isDragging = false;
        if (selectedColorImage is not null) onColorSelected?.Invoke(selectedColorImage.Color);
    }

    public void SetColor(Color color)
    {
        if (selectedColorImage is not null) selectedColorImage.Color = color;
        onColorSelected?.Invoke(color);
    }

    private void Pick(PointerEventData data)
    {
        if (colorTexture is null || colorTextureImage is null || selectedColorImage is null) return;
        if (!colorTextureImage.Rect.ScreenToLocal(data.Position, out var local)) return;
        var size = colorTextureImage.Rect.Size;
        var x = Math.Clamp(local.X, -size.X / 2, size.X / 2);
        var y = Math.Clamp(local.Y, -size.Y / 2, size.Y / 2);
        selectedColorImage.Color = colorTexture.GetPixel(Pixel(x, size.X, colorTexture.Width), Pixel(y, size.Y, colorTexture.Height));
    }

    // The far edge maps to the column (or row) one past the texture; it takes the last one.
    private static int Pixel(float local, float extent, int pixels) =>
        Math.Clamp((int)MathF.Round((local / extent + 0.5f) * pixels, MidpointRounding.ToEven), 0, pixels - 1);
}
