/*
 * Chooses between an object's raw image and its image, trying the raw image first both when
 * writing and when reading. Both directions go through Alive, so the patterns here only ever match
 * a component that passes the engine's own truth test.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>Puts pictures on whichever image component an object carries, and reads them back.</summary>
public static class UIImageUtilities
{
    /// <summary>The texture form: a raw image first, else an image.</summary>
    public static void SetUIImage(SceneObject input, Texture2D? texture)
    {
        // Checked before any component is looked up, so a missing texture leaves the current
        // picture in place.
        if (!texture)
        {
            Log.Error("trying to set null texture");
            return;
        }
        if (Alive<RawImage>(input) is { } raw)
        {
            raw.Texture = texture;
            return;
        }
        if (Alive<Image>(input) is { } image)
        {
            image.Sprite = texture;
            Log.Warning("have to create a sprite, trying to put texture2d on image component, not possible");
            return;
        }
        Log.Error("no valid component found to place textureß on");
    }

    public static Texture2D? GetUIImage(SceneObject input)
    {
        // A raw image without a texture does not end the search; the image's sprite is tried next.
        if (Alive<RawImage>(input) is { Texture: { } texture } && texture) return texture;
        if (Alive<Image>(input) is { Sprite: { } sprite } && sprite) return sprite;
        return null;
    }

    private static T? Alive<T>(SceneObject go) where T : Component
    {
        var c = go.GetComponent<T>();
        return c ? c : null;
    }
}
