using System.Diagnostics;
using System.Globalization;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.SavedStates;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Paths;

namespace Vantorelle.Benchmarks;

/// <summary>
/// Saving and loading a state of the atlas's parts (the part list of the built body), and of four times as many, so
/// that the figures show both the cost against the floor and that it grows in step with the parts.
/// </summary>
public static class SavedStateFigures
{
    private const int Runs = 15;

    public static bool Measure(Action<string, double, double> figure)
    {
        var rows = BodyPartRow.ReadAll(File.ReadAllText(PartList())).Where(r => !r.Outline).ToList();
        var (save, load) = Time(rows, 1);
        figure($"saving a state of {rows.Count} parts", save, 4.0);
        figure($"loading a state of {rows.Count} parts", load, 4.0);
        var (save4, load4) = Time(rows, 4);
        var failed = false;
        foreach (var (name, one, four) in new[] { ("saving", save, save4), ("loading", load, load4) })
        {
            // Linear: four times the parts cost about four times as much, with room for the fixed part of a write.
            var growth = four / one;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1} parts / {2} parts: {3:0.00} x (budget 6.00)", name, rows.Count * 4, rows.Count, growth));
            failed |= growth > 6.0;
        }
        return !failed;
    }

    // The built body's part list: the application's content folder beside this program, else the repository's.
    private static string PartList()
    {
        var shipped = Folders.StreamingAssets + "/body/parts.json";
        if (File.Exists(shipped)) return shipped;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorelle.slnx")))
                return Path.Combine(dir.FullName, "artifacts", "content", "body", "parts.json");
        throw new FileNotFoundException("The built body's part list was not found; build the content first.");
    }

    private static (CommandManager Commands, SelectionManager Selection, GameStateManager States, BodyCatalogue Body, string Folder)? _managers;

    private static (CommandManager, SelectionManager, GameStateManager, BodyCatalogue, string) Managers()
    {
        if (_managers is { } made) return made;
        // The managers reach each other through their cached instances: when the application's scene ran before, its
        // managers are those instances (stopped when its scene left), so these figures take them over.
        var commands = CommandManager.Instance ?? DataAsset.Create<CommandManager>();
        var selection = SelectionManager.Instance ?? DataAsset.Create<SelectionManager>();
        var languages = LocalizationManager.Instance ?? DataAsset.Create<LocalizationManager>();
        var states = GameStateManager.Instance ?? DataAsset.Create<GameStateManager>();
        var folder = DataAsset.Create<ManualPathSO>();
        folder.path = Folders.TemporaryCache + "/bench-states";
        states.saveToBasePath = folder;
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [commands, selection, languages, states];
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        var body = new BodyCatalogue();
        body.AssignTo(selection);
        _managers = (commands, selection, states, body, folder.path);
        return _managers.Value;
    }

    private static (double Save, double Load) Time(List<BodyPartRow> rows, int copies)
    {
        var (commands, selection, states, body, folder) = Managers();
        var parts = new List<SelectionObject>();
        var name = "Saved states x" + copies;
        SceneManager.Register(name, scene =>
        {
            var root = scene.Create("body");
            var all = root.AddComponent<GetableSelectionObjectList_FromChildren>();
            var builder = new BodyPartBuilder(body, all);
            var material = new Engine.Rendering.Material("Lit", "bone");
            for (var copy = 0; copy < copies; copy++)
                foreach (var row in rows)
                {
                    var id = copy == 0 ? row.Id : row.Id + "_copy" + copy;
                    var node = new SceneObject(id, root.Transform);
                    node.AddComponent<MeshRenderer>().SharedMaterial = material;
                    node.AddComponent<BoxCollider>();
                    parts.Add(builder.Build(node, new BodyPartRow { Id = id, Node = id, Name = id, System = row.System, Layer = row.Layer, Regions = row.Regions, View = row.View }));
                }
        });
        SceneManager.LoadScene(name);
        // Loading the scene stops the managers of the scene before it, which forgets the language.
        LocalizationManager.Instance!.currentLanguage = "English(en)";
        commands.Initialize().Wait();
        selection.Initialize().Wait();
        states.Initialize().Wait();
        // Half the parts hidden by an option, so that every state carries option records too.
        for (var i = 0; i < parts.Count; i += 2) selection.SetSelectionOption(parts[i], BodyPartBuilder.HideOption);

        GameStateFilePointer? pointer = null;
        var save = Median(() =>
        {
            if (!states.SaveCurrentGameState("bench", "a state", "bench", null, parts)) throw new InvalidOperationException("not saved");
        }, () =>
        {
            var list = states.GetCategorizedGameStateFilePointerList();
            pointer = list.GetAllCategoryItems().SelectMany(l => l).First();
            foreach (var p in list.GetAllCategoryItems().SelectMany(l => l).Skip(1).ToList()) states.DeleteGameState(p);
        });
        var path = folder + "/en/" + pointer!.filePath;
        var load = Median(() =>
        {
            pointer.SetFileFromJson(File.ReadAllText(path), null);
            if (!states.LoadGameStateData(pointer.file).Result) throw new InvalidOperationException("not all found");
        }, () => { });
        Directory.Delete(folder, recursive: true);
        return (save, load);
    }

    private static double Median(Action work, Action between)
    {
        var times = new double[Runs];
        work();
        between();
        for (var i = 0; i < Runs; i++)
        {
            var t = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            between();
        }
        Array.Sort(times);
        return times[Runs / 2];
    }
}
