/*
 * Lets a component hold a typed reference to a localizer and read the current language's string,
 * picture, text asset or sound through it. The base does the work: its getter checks the localizer
 * and passes the request to GetLocalizedValue, while the sealed classes fix the type arguments and
 * add construction and conversion from a localizer. Nothing is cached here, so what is on screen
 * changes only when its owner reads again, as the LocalizeUI components do after a language load.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// The field through which a component refers to a per-language value: <see cref="value"/> asks the localizer each
/// time, so a change of language shows at the next read.
/// </summary>
public abstract class LocalizeableValueBase<T, U> where T : TypeLocalizerBase<U>
{
    public T? typeLocalizer;

    /// <summary>The current language's value; nothing, after a warning, when no localizer is set.</summary>
    public U? value
    {
        get
        {
            if (!EngineObject.IsAlive(typeLocalizer))
            {
                Log.Warning("please assign field, missing localization value: " + typeof(T).Name);
                // The default is null for each U used below, so callers need a fallback of their
                // own, as LocalizeLabel has with ?? "".
                return default;
            }
            return typeLocalizer.GetLocalizedValue();
        }
        // Writing is accepted and ignored: the value always comes from the localizer.
        set { }
    }
}

public sealed class LocalizeableStringValue : LocalizeableValueBase<StringLocalizer, string>
{
    public LocalizeableStringValue() { }
    public LocalizeableStringValue(StringLocalizer? localizer) => typeLocalizer = localizer;
    /// <summary>
    /// Lets a localizer be assigned directly to a field of this type. Each conversion creates a new
    /// wrapper, and a null StringLocalizer becomes a wrapper without a localizer, not a null
    /// reference.
    /// </summary>
    public static implicit operator LocalizeableStringValue(StringLocalizer? localizer) => new(localizer);
}

/// <summary>
/// Yields a string like LocalizeableStringValue, but the separate localizer type keeps paths and
/// display texts from being assigned to each other.
/// </summary>
public sealed class LocalizeablePathValue : LocalizeableValueBase<PathLocalizer, string>
{
    public LocalizeablePathValue() { }
    public LocalizeablePathValue(PathLocalizer? localizer) => typeLocalizer = localizer;
    public static implicit operator LocalizeablePathValue(PathLocalizer? localizer) => new(localizer);
}

public sealed class LocalizeableSpriteValue : LocalizeableValueBase<SpriteLocalizer, Texture2D?>
{
    public LocalizeableSpriteValue() { }
    public LocalizeableSpriteValue(SpriteLocalizer? localizer) => typeLocalizer = localizer;
    public static implicit operator LocalizeableSpriteValue(SpriteLocalizer? localizer) => new(localizer);
}

public sealed class LocalizeableTexture2DValue : LocalizeableValueBase<Texture2DLocalizer, Texture2D?>
{
    public LocalizeableTexture2DValue() { }
    public LocalizeableTexture2DValue(Texture2DLocalizer? localizer) => typeLocalizer = localizer;
    public static implicit operator LocalizeableTexture2DValue(Texture2DLocalizer? localizer) => new(localizer);
}

public sealed class LocalizeableTextAssetValue : LocalizeableValueBase<TextAssetLocalizer, TextAsset?>
{
    public LocalizeableTextAssetValue() { }
    public LocalizeableTextAssetValue(TextAssetLocalizer? localizer) => typeLocalizer = localizer;
    public static implicit operator LocalizeableTextAssetValue(TextAssetLocalizer? localizer) => new(localizer);
}

public sealed class LocalizeableAudioClipValue : LocalizeableValueBase<AudioClipLocalizer, AudioClip?>
{
    public LocalizeableAudioClipValue() { }
    public LocalizeableAudioClipValue(AudioClipLocalizer? localizer) => typeLocalizer = localizer;
    public static implicit operator LocalizeableAudioClipValue(AudioClipLocalizer? localizer) => new(localizer);
}
