using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Requests;

namespace Vantorelle.App;

/// <summary>The application's managers, in the order they start, registered as the start-up catalogue.</summary>
public static class AppCatalogue
{
    /// <summary>The languages offered, named as the language tables' headers name them.</summary>
    public static readonly string[] Languages = ["English(en)", "German(de)", "French(fr)", "Spanish(es)", "Russian(ru)", "Japanese(ja)"];

    public const string DefaultLanguage = "English(en)";

    /// <summary>Registers the catalogue under its resource name; it is made, with its managers, when first loaded.</summary>
    public static void Register() =>
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, Build);

    private static SingletonScriptableObjectsCatelogue Build()
    {
        var events = Manager<EventManager>(0);
        var paths = Manager<PathManager>(1);
        var commands = Manager<CommandManager>(2);
        var files = Manager<StreamingAssetFilesManager>(3);
        var localization = Manager<LocalizationManager>(4);
        localization.translationFilePath = "/localization/translations.csv";
        localization.selectionObjectsTranslationFilePath = "/localization/body-parts.csv";
        localization.availableLanguages = [.. Languages];
        localization.autoInitializeWithSystemLanguage = true;

        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>(SingletonScriptableObjectsCatelogue.ResourceName);
        catalogue.singletonScriptableObjects = [events, paths, commands, files, localization];
        return catalogue;
    }

    private static T Manager<T>(int index) where T : SingletonScriptableObject, new()
    {
        var manager = DataAsset.Create<T>();
        manager.initializeIndex = index;
        manager.initializeInEveryScene = true;
        return manager;
    }
}
