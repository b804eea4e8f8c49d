using Vantorelle.App.Look;
using Vantorelle.App.Templates;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.SavedStates;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Settings;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.App;

/// <summary>The application's managers, in the order they start, registered as the start-up catalogue.</summary>
public static class AppCatalogue
{
    /// <summary>The languages offered, named as the language tables' headers name them.</summary>
    public static readonly string[] Languages = ["English(en)", "German(de)", "French(fr)", "Spanish(es)", "Russian(ru)", "Japanese(ja)"];

    /// <summary>The names of the offered languages in themselves, in the order of <see cref="Languages"/>.</summary>
    public static readonly string[] OwnNames = ["English", "Deutsch", "Français", "Español", "Русский", "日本語"];

    public const string DefaultLanguage = "English(en)";

    /// <summary>Registers the catalogue under its resource name; it is made, with its managers, when first loaded.</summary>
    public static void Register() =>
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, Build);

    private static SingletonScriptableObjectsCatelogue Build()
    {
        var events = Manager<EventManager>(0);
        var paths = Manager<PathManager>(1);
        var commands = Manager<CommandManager>(2);
        var popups = Manager<PopupFactory>(3);
        popups.defaultStringNotification = Dialogs.Notification();
        popups.defaultStringListPopup = Dialogs.List();
        popups.sureWantToOpenLinkMessage = StringLocalizer.Of("openUrlQuestion");
        popups.quickEmailSupportPopup = Screens.SupportDialogs.QuickSupport();
        var loading = Manager<LoadingScreenFactory>(4);
        loading.defaultStringLoadingScreen = Dialogs.Loading();
        var files = Manager<StreamingAssetFilesManager>(5);
        var localization = Manager<LocalizationManager>(6);
        localization.translationFilePath = "/localization/translations.csv";
        localization.selectionObjectsTranslationFilePath = "/localization/body-parts.csv";
        localization.availableLanguages = [.. Languages];
        // The language setting loads the first language: the stored choice, else the system's, else the default.
        localization.autoInitializeWithSystemLanguage = true;
        var colours = Manager<UIColorManager>(7);
        colours.uiColors = Palette.Entries();
        colours.themes = [.. Palette.Themes()];
        var settings = Manager<SettingsManager>(8);
        settings.settings = AppSettings.Build();
        // The selection starts with each scene but finds its parts only once the body is in; the body's loader starts it again then.
        var selection = Manager<SelectionManager>(9);
        Body = new BodyCatalogue();
        Body.AssignTo(selection);
        var states = SavedStates(10);
        var quizzes = Quizzes.QuizCatalogue.Build(11);

        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>(SingletonScriptableObjectsCatelogue.ResourceName);
        catalogue.singletonScriptableObjects = [events, paths, commands, popups, loading, files, localization, colours, settings, selection, states,
            quizzes, .. Screens.AccountServices.Managers(12)];
        return catalogue;
    }

    /// <summary>The saved states: a folder of their own in the user's data, one set per language.</summary>
    private static GameStateManager SavedStates(int index)
    {
        var states = Manager<GameStateManager>(index);
        var folder = DataAsset.Create<LocalPathScrptObj>();
        folder.defaultBasePath = DefaultBasePaths.PersistantDatapath;
        folder.suffix = "savedStates";
        states.saveToBasePath = folder;
        states.loadingDifferentVersion = StringLocalizer.Of("savedOtherVersion");
        states.notAbleToLoadStateCompletely = StringLocalizer.Of("savedIncomplete");
        states.loadingScreenMessage = StringLocalizer.Of("savedLoadingState");
        states.failedToLoadState = StringLocalizer.Of("savedLoadFailed");
        return states;
    }

    internal static T Manager<T>(int index) where T : SingletonScriptableObject, new()
    {
        var manager = DataAsset.Create<T>();
        manager.initializeIndex = index;
        manager.initializeInEveryScene = true;
        return manager;
    }

    /// <summary>The body's systems and regions, made with the catalogue.</summary>
    public static BodyCatalogue Body { get; private set; } = null!;

    /// <summary>The catalogue, made on first use.</summary>
    public static SingletonScriptableObjectsCatelogue Catalogue =>
        Resources.Load<SingletonScriptableObjectsCatelogue>(SingletonScriptableObjectsCatelogue.ResourceName)!;
}
