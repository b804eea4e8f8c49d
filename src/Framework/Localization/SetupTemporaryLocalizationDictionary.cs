using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// Fills the manager's temporary tables from text files that a scene brings along, while enabled and again after
/// every language load. The tables stay in the manager after it is disabled.
/// </summary>
public class SetupTemporaryLocalizationDictionary : Component
{
    /// <summary>A table in the main table's form.</summary>
    public TextAsset? translationCsv;

    /// <summary>A body-part names table with an "original" column.</summary>
    public TextAsset? selectionObjectsTranslationCsv;

    private LocalizationManager? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = LocalizationManager.Instance;
        if (_subscribed is null) return;
        _subscribed.OnNewLanguageLoaded += Setup;
        Setup();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnNewLanguageLoaded -= Setup;
        _subscribed = null;
    }

    /// <summary>Parses the set files for the current language now.</summary>
    public void Setup()
    {
        if (LocalizationManager.Instance is not { } manager) return;
        if (EngineObject.IsAlive(translationCsv)) manager.LoadTemporaryTranslationDictionaryForCurrentLanguage(translationCsv.text);
        if (EngineObject.IsAlive(selectionObjectsTranslationCsv)) manager.LoadTemporarySelectionObjectsTranslationDictionary(selectionObjectsTranslationCsv.text);
    }
}
