using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Requests;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Localization;

/// <summary>
/// A run whose streaming-assets folder holds a small main table and body-part names table in English and German,
/// with the shipped-file list and the localization manager in the catalogue.
/// </summary>
public abstract class LocalizationTest : EngineTest
{
    public const string MainTable =
        "category;description;key;English(en);German(de)\n" +
        "buttons;;yes;Yes;Ja\n" +
        "buttons;;cancel;Cancel;Abbrechen\n" +
        "misc;;Hours Ago;hours ago;Stunden her\n" +
        "misc;;greeting;Hello;Hallo\n";

    public const string NamesTable =
        "KEY;original;English(en);German(de)\n" +
        "femur;Femur;Thigh bone;Oberschenkelknochen\n";

    private static string? _made;

    protected LocalizationTest() : base(MakeStreamingFolder())
    {
        StreamingFolder = _made!;
        Files = DataAsset.Create<StreamingAssetFilesManager>();
        Manager = DataAsset.Create<LocalizationManager>();
        Manager.translationFilePath = "/localization/main.csv";
        Manager.selectionObjectsTranslationFilePath = "/localization/names.csv";
        Manager.availableLanguages = ["English(en)", "German(de)"];
        Catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        Catalogue.singletonScriptableObjects = [Files, Manager];
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => Catalogue);
    }

    protected string StreamingFolder { get; }
    protected StreamingAssetFilesManager Files { get; }
    protected LocalizationManager Manager { get; }
    protected SingletonScriptableObjectsCatelogue Catalogue { get; }

    private static string MakeStreamingFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantorelle-streaming-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "localization"));
        File.WriteAllText(Path.Combine(dir, "localization", "main.csv"), MainTable);
        File.WriteAllText(Path.Combine(dir, "localization", "names.csv"), NamesTable);
        File.WriteAllText(Path.Combine(dir, "filelist.txt"), "/localization/main.csv\n/localization/names.csv\n");
        _made = dir;
        return dir;
    }

    /// <summary>Runs the catalogue, as start-up does.</summary>
    protected void StartManagers()
    {
        var run = Catalogue.Initialize();
        Settle(run);
    }

    /// <summary>Loads a language and steps frames until the load has finished.</summary>
    protected void Load(string language)
    {
        Settle(Manager.LoadLanguage(language));
    }

    /// <summary>
    /// Steps frames until the task has finished. Table files are read on worker tasks, whose results arrive at some
    /// frame after they are done; frames of no length are run until then.
    /// </summary>
    protected void Settle(Task task)
    {
        for (var i = 0; i < 1_000_000 && !task.IsCompleted; i++)
        {
            Host.Step(0);
            Thread.Yield();
        }
        Host.Step(0); // the continuation that the last frame posted
        Assert.True(task.IsCompleted, "The task did not finish.");
        task.GetAwaiter().GetResult();
    }

    protected void WriteTable(string relative, string text) => File.WriteAllText(Path.Combine(StreamingFolder, relative), text);

    public override void Dispose()
    {
        try { base.Dispose(); }
        finally
        {
            try { Directory.Delete(StreamingFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
