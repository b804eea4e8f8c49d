using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// Owns every translation: reads one language at a time from the shipped language tables (the main table and the
/// body-part names, in the current language and in their "original" Latin form) and answers every lookup of a key,
/// giving the key itself when there is no translation.
/// </summary>
public sealed class LocalizationManager : SingletonScriptableObject<LocalizationManager>
{
    /// <summary>The column of the body-part names table that holds the Latin names.</summary>
    public const string OriginalColumn = "original";

    /// <summary>Raised after a language's tables have been stored.</summary>
    public event Action? OnNewLanguageLoaded;

    /// <summary>Raised by <see cref="Initialize"/>.</summary>
    public event Action? OnInitializedLocalationManager;

    /// <summary>Path of the body-part names table below the streaming-assets folder, with its own leading "/".</summary>
    public string selectionObjectsTranslationFilePath = "";

    /// <summary>Path of the main table below the streaming-assets folder, with its own leading "/".</summary>
    public string translationFilePath = "";

    public string localizationFilesPath = "";

    /// <summary>Key of the machine-translation service used while authoring the tables; a setting.</summary>
    public string googleTranslateAPIKey = "";

    /// <summary>Path of the authoring default table below the parent of the application's data folder.</summary>
    public string defaultLocalizationFilePath = "";

    /// <summary>Lets <see cref="SetSystemLanguageOrDefault"/> choose the device's language.</summary>
    public bool autoInitializeWithSystemLanguage;

    /// <summary>The language entry ("English(en)") of the loaded tables; empty before the first load.</summary>
    public string currentLanguage = "";

    /// <summary>The language entries the application offers, in display order.</summary>
    public List<string> availableLanguages = [];

    public Dictionary<string, string>? translationDictionaryCurrentLanguage;
    public Dictionary<string, string>? selectionObjectsTranslationDictionaryCurrentLanguage;
    public Dictionary<string, string>? selectionObjectsTranslationDictionaryOriginal;
    public Dictionary<string, string>? temporaryTranslationDictionaryCurrentLanguage;
    public Dictionary<string, string>? temporarySelectionObjectsTranslationDictionaryCurrentLanguage;
    public Dictionary<string, string>? temporarySelectionObjectsTranslationDictionaryOriginal;

    /// <summary>Not read at run time.</summary>
    public int defaultLanguageIndex;

    private CancellationTokenSource? cancellationTokenSource;

    /// <summary>Loads no language: the language setting loads the first one when the settings load.</summary>
    public override Task Initialize()
    {
        IsInitialized = false;
        currentLanguage = "";
        DebugLog.Info("-Initialize localiation manager");
        if (availableLanguages.isNullOrEmpty()) Log.Error("localizer contains no languages");
        OnInitializedLocalationManager?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>Clears the flag and the current language; the tables stay.</summary>
    public override void DeInitialize()
    {
        DebugLog.Info("-initialize localiation manager");
        IsInitialized = false;
        currentLanguage = "";
    }

    /// <summary>
    /// Reads the three tables of a language and, when this is still the newest load, stores them, becomes initialized
    /// and raises <see cref="OnNewLanguageLoaded"/>. Failures are logged and leave the previous language in place.
    /// </summary>
    public async Task LoadLanguage(string languageToUse)
    {
        languageToUse ??= "";
        if (languageToUse == currentLanguage)
        {
            // A load of another language that is still running would otherwise win over this request.
            CancelRunningLoad();
            Log.Info("already set to: " + languageToUse + " dont set language again");
            return;
        }
        DebugLog.Info("load  language translation file(s) into dictionary. language: " + languageToUse);
        CancelRunningLoad();
        var source = new CancellationTokenSource();
        cancellationTokenSource = source;
        var token = source.Token;

        var main = LoadDictionaryForLanguage(languageToUse, GetCurrentlyUsedLocalizationFilePath(), token);
        var names = LoadDictionaryForLanguage(languageToUse, GetCurrentlyUsedSelectionObjectLocalizationFilePath(), token);
        var originals = LoadDictionaryForLanguage(OriginalColumn, GetCurrentlyUsedSelectionObjectLocalizationFilePath(), token);
        try
        {
            await Task.WhenAll(main, names, originals);
        }
        catch when (token.IsCancellationRequested)
        {
            // A newer load replaced this one while its files were read: nothing failed.
            Log.Info("the load of " + languageToUse + " gave way to a newer one");
            return;
        }
        catch
        {
            var failure = new[] { main, names, originals }.First(t => t.IsFaulted || t.IsCanceled);
            var message = failure.IsCanceled ? new TaskCanceledException(failure).Message : failure.Exception!.InnerException!.Message;
            Log.Error("failed to load language: " + message);
            return;
        }
        if (token.IsCancellationRequested) return;

        translationDictionaryCurrentLanguage = main.Result;
        selectionObjectsTranslationDictionaryCurrentLanguage = names.Result;
        selectionObjectsTranslationDictionaryOriginal = originals.Result;
        DebugLog.Info("---->language succesfully loaded: " + languageToUse);
        IsInitialized = true;
        currentLanguage = languageToUse;
        OnNewLanguageLoaded?.Invoke();
    }

    private void CancelRunningLoad()
    {
        if (cancellationTokenSource is null) return;
        cancellationTokenSource.Cancel();
        cancellationTokenSource.Dispose();
        cancellationTokenSource = null;
    }

    /// <summary>Loads the first offered language whose name contains the device's language, else the given default.</summary>
    public Task SetSystemLanguageOrDefault(string defaultLanguage)
    {
        var system = (Services.Device.SystemLanguage ?? "").ToUpperInvariant();
        // The platform writes a name of several words without blanks ("ChineseSimplified"), so the entries are
        // compared without theirs.
        var wanted = LanguageTable.NormalizeColumnName(system);
        var match = autoInitializeWithSystemLanguage && wanted.Length > 0
            ? (availableLanguages ?? []).FirstOrDefault(l => LanguageTable.NormalizeColumnName(l).Contains(wanted, StringComparison.Ordinal))
            : null;
        if (match is not null)
        {
            Log.InfoInEveryBuild("found system language: " + system + ", initialize localization with system language");
            return LoadLanguage(match);
        }
        Log.InfoInEveryBuild("DID NOT find system language, or no set to auto initialize, as localiation language, initialize localiation with default set language");
        return LoadLanguage(defaultLanguage);
    }

    /// <summary>Parses one table text for one language column; uses no state of the manager.</summary>
    public Dictionary<string, string> LoadDictionaryForLanguage(string languageToUse, string fileContent) =>
        LanguageTable.Parse(languageToUse, fileContent);

    /// <summary>Reads a shipped table and parses it; null when the load was cancelled by the time the text arrived.</summary>
    public async Task<Dictionary<string, string>?> LoadDictionaryForLanguage(string languageToUse, string filePath, CancellationToken cancellationToken)
    {
        DebugLog.Info("try to load file contents for localization dictionary, from path: " + filePath);
        var text = await new GetTextFromPathProcessor("", filePath).ProcessRequest(cancellationToken);
        DebugLog.Info("localization file contents: " + text);
        if (cancellationToken.IsCancellationRequested) return null;
        return LanguageTable.Parse(languageToUse, text);
    }

    /// <summary>Replaces the temporary main table by the text's column of the current language.</summary>
    public void LoadTemporaryTranslationDictionaryForCurrentLanguage(string fileContent)
    {
        DebugLog.Info("load temporary localization data");
        temporaryTranslationDictionaryCurrentLanguage = null;
        try
        {
            temporaryTranslationDictionaryCurrentLanguage = LanguageTable.Parse(currentLanguage, fileContent);
        }
        catch (Exception e)
        {
            Log.Error("failed to load custom translation dictionary: " + e.Message);
        }
    }

    /// <summary>Replaces the two temporary body-part tables by the text's current-language and "original" columns.</summary>
    public void LoadTemporarySelectionObjectsTranslationDictionary(string fileContent)
    {
        DebugLog.Info("load temporary selection object localization data");
        temporarySelectionObjectsTranslationDictionaryCurrentLanguage = null;
        temporarySelectionObjectsTranslationDictionaryOriginal = null;
        try
        {
            var names = LanguageTable.Parse(currentLanguage, fileContent);
            var originals = LanguageTable.Parse(OriginalColumn, fileContent);
            temporarySelectionObjectsTranslationDictionaryCurrentLanguage = names;
            temporarySelectionObjectsTranslationDictionaryOriginal = originals;
        }
        catch (Exception e)
        {
            Log.Error("failed to load custom translation dictionary: " + e.Message);
        }
    }

    /// <summary>The key's text from the chosen tables, else the key exactly as passed.</summary>
    public string Localize(string key, LocalizationDictionarySource source = LocalizationDictionarySource.both) =>
        Lookup(key, source, translationDictionaryCurrentLanguage, temporaryTranslationDictionaryCurrentLanguage);

    /// <summary>A body-part name in the current language; the detail and layer tags are stripped first.</summary>
    public string LocalizeSelectionObjectName(string key, LocalizationDictionarySource source = LocalizationDictionarySource.both) =>
        Lookup(SelectionObjectUtilities.RemoveDetailsLayersTag(key), source,
            selectionObjectsTranslationDictionaryCurrentLanguage, temporarySelectionObjectsTranslationDictionaryCurrentLanguage);

    /// <summary>A body-part name from the "original" (Latin) column; the detail and layer tags are stripped first.</summary>
    public string LocalizeSelectionObjectOriginalName(string key, LocalizationDictionarySource source = LocalizationDictionarySource.both) =>
        Lookup(SelectionObjectUtilities.RemoveDetailsLayersTag(key), source,
            selectionObjectsTranslationDictionaryOriginal, temporarySelectionObjectsTranslationDictionaryOriginal);

    private string Lookup(string key, LocalizationDictionarySource source, Dictionary<string, string>? main, Dictionary<string, string>? temporary)
    {
        if (!IsInitialized)
        {
            // Between the end of a scene and the language load of the next one (a scene that is loaded again), the
            // tables of the language loaded before still answer; before the first load the key stays as it is.
            if (source is LocalizationDictionarySource.main or LocalizationDictionarySource.both && !string.IsNullOrEmpty(key)
                && main is not null && main.TryGetValue(LanguageTable.NormalizeKey(key), out var kept))
                return kept;
            Log.Warning("no language is loaded yet, the key stays as it is: " + key);
            return key;
        }
        if (source is LocalizationDictionarySource.main or LocalizationDictionarySource.both)
        {
            var (found, text) = LocalizeFromDictionary(key, main);
            if (found) return text;
        }
        if (source is LocalizationDictionarySource.temporary or LocalizationDictionarySource.both)
        {
            var (found, text) = LocalizeFromDictionary(key, temporary);
            if (found) return text;
        }
        Log.Error("could not localize key: " + key);
        return key;
    }

    /// <summary>One table lookup with its checks; the text is the translation when found, else the key.</summary>
    public (bool found, string text) LocalizeFromDictionary(string key, Dictionary<string, string>? dictionaryToUse)
    {
        if (!IsInitialized)
        {
            Log.Error("localization manager not initialized, cannot translate: " + key);
            return (false, key);
        }
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("empty key gotten " + key);
            return (false, key);
        }
        if (string.IsNullOrEmpty(currentLanguage))
        {
            Log.Warning("no language loaded yet.. key not localized: " + key);
            return (false, key);
        }
        if (dictionaryToUse is null || dictionaryToUse.Count == 0)
        {
            Log.Warning("localization dictionary is empty, no keys found. Could not localize key: " + key);
            return (false, key);
        }
        return dictionaryToUse.TryGetValue(LanguageTable.NormalizeKey(key), out var text) ? (true, text) : (false, key);
    }

    /// <summary>
    /// The ISO code of a language entry: the text between the first "(" and the first ")". Fails with an argument
    /// error when no ")" follows, as for the empty entry before the first load.
    /// </summary>
    public static string GetLanguageISO(string language)
    {
        language ??= "";
        var open = language.IndexOf('(');
        var close = language.IndexOf(')');
        var length = close - open - 1;
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(language), $"\"{language}\" holds no language code in parentheses.");
        return language.Substring(open + 1, length);
    }

    public string GetCurrentLanguageISO() => GetLanguageISO(currentLanguage);

    /// <summary>
    /// The culture of the language shown, for dates and numbers written among its words; the device's culture while no
    /// language is loaded or when the language's code names no culture.
    /// </summary>
    public static System.Globalization.CultureInfo CurrentCulture
    {
        get
        {
            if (Instance is not { currentLanguage.Length: > 0 } manager || manager.currentLanguage.IndexOf('(') < 0) return Services.Culture;
            try { return System.Globalization.CultureInfo.GetCultureInfo(manager.GetCurrentLanguageISO()); }
            catch (Exception e) when (e is System.Globalization.CultureNotFoundException or ArgumentException) { return Services.Culture; }
        }
    }

    public List<string> GetAvailableLanguageISOs() => [.. (availableLanguages ?? []).Select(GetLanguageISO)];

    /// <summary>The first entry of the authoring tools' language list with exactly this code, or null.</summary>
    public static string? GetFullLanguagenameFromLanguageISO(string LanguageISO) =>
        EditorLocalizationPossibleLanguages.possibleLanguages.FirstOrDefault(l => GetLanguageISO(l) == LanguageISO);

    // The configured paths carry their own leading "/".
    public string GetCurrentlyUsedLocalizationFilePath() =>
        IOUtilities.GetPathFromEnum(DefaultBasePaths.StreamingAssets) + translationFilePath;

    public string GetCurrentlyUsedSelectionObjectLocalizationFilePath() =>
        IOUtilities.GetPathFromEnum(DefaultBasePaths.StreamingAssets) + selectionObjectsTranslationFilePath;

    public string GetDefaultLocalizationFilePath() =>
        (Path.GetDirectoryName(IOUtilities.GetPathFromEnum(DefaultBasePaths.Datapath)) ?? "").Replace('\\', '/') + "/" + defaultLocalizationFilePath;

    public string GetLocalizationDataPath() => localizationFilesPath;
}
