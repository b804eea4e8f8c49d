using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Localization;

/// <summary>A data asset that answers with its value for the current language.</summary>
public abstract class TypeLocalizerBase<T> : DataAsset
{
    public abstract T? GetLocalizedValue();
}

/// <summary>
/// A value per language, kept in two parallel lists: the item at position i belongs to the language entry at position
/// i. Languages are compared exactly; an unlisted one gives nothing.
/// </summary>
public abstract class TypeLocalizerBaseWithLanguages<T> : TypeLocalizerBase<T>
{
    public List<T> localizedItems = [];
    public List<string> languages = [];

    public override T? GetLocalizedValue()
    {
        var index = IndexOf(CurrentLanguage);
        return index < 0 ? default : localizedItems[index];
    }

    protected static string CurrentLanguage => LocalizationManager.Instance?.currentLanguage ?? "";

    protected int IndexOf(string language) => languages?.IndexOf(language) ?? -1;

    /// <summary>The item of the current language, or nothing after a warning.</summary>
    protected T? ItemOrWarn()
    {
        var index = IndexOf(CurrentLanguage);
        if (index < 0)
        {
            Log.Warning("could not find index for current language..");
            return default;
        }
        return localizedItems[index];
    }
}

/// <summary>A text key of the language tables; the lists are only kept for the authoring tools.</summary>
public class StringLocalizer : TypeLocalizerBaseWithLanguages<string>
{
    public string key = "";
    public string category = "";
    public List<TranslationItem> keyTranslations = [];

    /// <summary>The key's translation, or the key itself when there is none (or no manager).</summary>
    public override string? GetLocalizedValue() =>
        LocalizationManager.Instance is { } manager ? manager.Localize(key, LocalizationDictionarySource.both) : key;

    public static StringLocalizer Of(string key, string? name = null)
    {
        var localizer = Create<StringLocalizer>(name ?? key);
        localizer.key = key;
        return localizer;
    }
}

/// <summary>A path per language, usable as a path source.</summary>
public class PathLocalizer : TypeLocalizerBaseWithLanguages<string>, IPath
{
    public string GetPath() => GetLocalizedValue() ?? "";

    public override string? GetLocalizedValue()
    {
        if (languages is null || languages.Count == 0)
        {
            Log.Error("languages was null or empty");
            return "";
        }
        if (localizedItems is null || localizedItems.Count == 0)
        {
            Log.Error("localized items was null or empty");
            return "";
        }
        return ItemOrWarn();
    }

    /// <summary>The path of the given language, without the list checks.</summary>
    public string? GetLocalizedValue(string language)
    {
        var index = IndexOf(language);
        if (index < 0)
        {
            Log.Warning("could not find index for current language..");
            return null;
        }
        return localizedItems[index];
    }

    /// <summary>Takes over the other asset's items; the own languages stay.</summary>
    public void CopyValuesFrom(PathLocalizer copyFrom) => localizedItems = [.. copyFrom.localizedItems];
}

public class DataPathLocalizer_manual : TypeLocalizerBaseWithLanguages<string>
{
    public override string? GetLocalizedValue() => ItemOrWarn();
}

public class UrlLocalizer : TypeLocalizerBaseWithLanguages<string>
{
    public override string? GetLocalizedValue() => ItemOrWarn();
}

/// <summary>An address per language, framed by a prefix and a suffix.</summary>
public class UrlLocalizerWithPrefix : UrlLocalizer
{
    public StringValue? prefix;
    public StringValue? suffix;

    public override string? GetLocalizedValue()
    {
        var index = IndexOf(CurrentLanguage);
        if (index < 0)
        {
            Log.Warning("could not find index for current language..");
            return null;
        }
        return GetUrl(index);
    }

    public string GetUrl(int index) =>
        index < 0 ? "" : (prefix?.value ?? "") + localizedItems[index] + (suffix?.value ?? "");
}

public class SpriteLocalizer : TypeLocalizerBaseWithLanguages<Texture2D?>;

public class Texture2DLocalizer : TypeLocalizerBaseWithLanguages<Texture2D?>;

public class TextAssetLocalizer : TypeLocalizerBaseWithLanguages<TextAsset?>;

public class AudioClipLocalizer : TypeLocalizerBaseWithLanguages<AudioClip?>;
