using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// Base of the components that show the current language on their own object: they localize once a language has
/// loaded, and again at the end of every frame in which a language has loaded.
/// </summary>
public abstract class LocalizeUI : Component
{
    /// <summary>Raised after each localization.</summary>
    public Action? OnLocalized;

    /// <summary>Applies the current language to the own object.</summary>
    public abstract void Localize();

    protected override void OnEnable()
    {
        if (LocalizationManager.Instance is not { } manager) return;
        manager.OnNewLanguageLoaded += StartLocalizeWhenInitialized;
        StartLocalizeWhenInitialized();
    }

    protected override void OnDisable()
    {
        if (LocalizationManager.Instance is { } manager) manager.OnNewLanguageLoaded -= StartLocalizeWhenInitialized;
    }

    /// <summary>Starts waiting for a loaded language and returns at once.</summary>
    protected void StartLocalizeWhenInitialized()
    {
        if (!Object.ActiveInHierarchy) return;
        StartRoutine(LocalizeWhenInitialized());
    }

    private IEnumerator LocalizeWhenInitialized()
    {
        while (LocalizationManager.Instance is null) yield return null;
        while (LocalizationManager.Instance is { IsInitialized: false }) yield return null;
        yield return LocalizeEndOfFrame();
    }

    // At the end of the frame, so that every other handler of the language change (the temporary tables) has run.
    protected IEnumerator LocalizeEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Localize();
        OnLocalized?.Invoke();
    }

    protected static string CurrentLanguage => LocalizationManager.Instance?.currentLanguage ?? "";
}

/// <summary>A label's text from a localized string, kept per language.</summary>
public class LocalizeLabel : LocalizeUI
{
    public LocalizeableStringValue? localizeValue = new();

    /// <summary>The language of the cached text.</summary>
    public string languageLocalized { get; private set; } = "";

    /// <summary>The cached text.</summary>
    public string localizationValue { get; private set; } = "";

    public override void Localize()
    {
        if (localizeValue is null || !EngineObject.IsAlive(Object)) return;
        // An empty text is read again each time: it may be a translation that was missing.
        if (languageLocalized != CurrentLanguage || string.IsNullOrEmpty(localizationValue))
        {
            languageLocalized = CurrentLanguage;
            localizationValue = localizeValue.value ?? "";
        }
        UILabelUtilities.SetLabelText(Object, localizationValue);
    }
}

/// <summary>A label's text from the temporary main table that a scene brought along.</summary>
public class LocalizeLabelWithTemporaryCSVFile : LocalizeUI
{
    public string key = "";

    /// <summary>The component that fills the temporary tables; not read.</summary>
    public SetupTemporaryLocalizationDictionary? localizationDictionary;

    public string languageLocalized { get; private set; } = "";

    public string localizationValue { get; private set; } = "";

    public override void Localize()
    {
        if (languageLocalized != CurrentLanguage || string.IsNullOrEmpty(localizationValue))
        {
            languageLocalized = CurrentLanguage;
            localizationValue = LocalizationManager.Instance?.Localize(key, LocalizationDictionarySource.temporary) ?? key;
        }
        UILabelUtilities.SetLabelText(Object, localizationValue);
    }
}

/// <summary>An image's picture per language.</summary>
public class LocalizeImageWithSprite : LocalizeUI
{
    public LocalizeableSpriteValue? UI_image;

    public override void Localize()
    {
        if (UI_image is null) return;
        if (GetComponent<Image>() is { } image) image.Sprite = UI_image.value;
        else Log.Error("could not find image component on go: " + Object.Name);
    }
}

/// <summary>A raw image's texture per language.</summary>
public class LocalizeImageWithTexture : LocalizeUI
{
    public LocalizeableTexture2DValue? UI_image;

    public override void Localize()
    {
        if (UI_image is null) return;
        if (GetComponent<RawImage>() is { } image) image.Texture = UI_image.value;
        else Log.Error("could not find raw image component on go: " + Object.Name);
    }
}
