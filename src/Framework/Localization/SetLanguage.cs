using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Localization;

/// <summary>
/// A language button: loads and remembers its language, and shows whether it is the current one by running a setter
/// (current) or a reversible (another language is current) after every language change.
/// </summary>
public class SetLanguage : Component, IUISetter
{
    /// <summary>The preference that holds the language last chosen here.</summary>
    public const string PreferenceKey = "languageSetting";

    /// <summary>Not read at run time.</summary>
    public int languageIndex;

    /// <summary>A language entry such as "German(de)".</summary>
    public string languageToLoad = "";

    /// <summary>Run while this language is current.</summary>
    public IUISetterContainer SetIfOn = new();

    /// <summary>Run while another language is current.</summary>
    public IReversableContainer reverseIfOff = new();

    private LocalizationManager? _subscribed;

    protected override void OnCreate()
    {
        SetToState();
        _subscribed = LocalizationManager.Instance;
        if (_subscribed is not null) _subscribed.OnNewLanguageLoaded += SetToState;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnNewLanguageLoaded -= SetToState;
        _subscribed = null;
    }

    /// <summary>Starts loading the language and returns at once.</summary>
    public void Set()
    {
        if (string.IsNullOrEmpty(languageToLoad))
        {
            Log.Warning("could not set language, is null or empty..");
            return;
        }
        if (LocalizationManager.Instance is not { } manager) return;
        if (manager.currentLanguage == languageToLoad)
        {
            Log.InfoInEveryBuild("already set to language!");
            return;
        }
        EngineTasks.Run(() => LoadAndSave(manager), "Setting the language " + languageToLoad);
    }

    private async Task LoadAndSave(LocalizationManager manager)
    {
        await manager.LoadLanguage(languageToLoad);
        // A failed or superseded load must not become the language of the next start.
        if (manager.currentLanguage == languageToLoad) Save();
    }

    public void SetToState()
    {
        if (LocalizationManager.Instance?.currentLanguage == languageToLoad) SetIfOn.Resolve()?.Set();
        else reverseIfOff.Resolve()?.Reverse();
    }

    public void Save() => Preferences.SetString(PreferenceKey, languageToLoad);
}
