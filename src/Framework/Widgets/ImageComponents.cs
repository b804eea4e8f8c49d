using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Widgets;

/// <summary>Frees the texture that an image or raw image shows, when its event fires.</summary>
public class DestroyUIImage : MonoEventListener
{
    public SceneObject? UIImage;

    public override void OnEventTriggered() => DestroyImage();

    public void DestroyImage()
    {
        if (!UIImage) return;
        if (UIImageUtilities.GetUIImage(UIImage!) is { } texture) Destroy(texture);
    }
}

/// <summary>Sets a raw image's opacity, and restores the opacity it had before the first set.</summary>
public class SetRawImageAlpha : MonoEventListenerSetReset
{
    public RawImage? rawImage;
    public float alpha = 1f;

    // Negative: nothing recorded yet.
    private float originalAlpha = -1f;

    public override void Set()
    {
        if (originalAlpha < 0) originalAlpha = rawImage!.Color.A;
        rawImage!.Color = rawImage.Color with { A = alpha };
    }

    public override void ResetNow()
    {
        if (originalAlpha < 0) return;
        rawImage!.Color = rawImage.Color with { A = originalAlpha };
    }
}

/// <summary>Sizes a raw image's rectangle to its texture, or to its aspect at the current height.</summary>
public class SetUIImageSizeBasedOnTexture : Component
{
    public bool SetRelative = true;

    private RawImage? rawImage;

    public void SetSize()
    {
        rawImage ??= GetComponent<RawImage>();
        if (rawImage?.Texture is not { } texture)
        {
            Log.Warning("cannot set size of texture, is null");
            return;
        }
        var rect = rawImage.Rect;
        float width = texture.Width, height = texture.Height;
        if (SetRelative)
        {
            height = rect.Size.Y;
            width = texture.Width / (float)texture.Height * height;
        }
        rect.SetSizeWithCurrentAnchors(0, width);
        rect.SetSizeWithCurrentAnchors(1, height);
    }
}
