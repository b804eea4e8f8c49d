/*
 * Base for the saved-state tests: it adds a manager, a language and a movable clock to the small
 * body and offers helpers to save, list and load. The constructor sets the clock and the save
 * folder and registers both managers before it initializes the state manager. Save and
 * LoadAndSettle assert their own success, so a test that uses them starts from a known point.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.SavedStates;
using Vantorelle.Features.Selections;
using Vantorelle.Features.Tests.Selections;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Paths;
using Xunit;

namespace Vantorelle.Features.Tests.SavedStates;

/// <summary>The small body with a saved-state manager whose folder lies in the run's own data folder, in English.</summary>
public abstract class SavedStateTest : BodyTest
{
    protected readonly GameStateManager States;
    protected readonly LocalizationManager Languages;
    protected readonly FixedClock Clock = new(new DateTime(2026, 12, 29, 10, 30, 0, DateTimeKind.Local));
    protected readonly string Folder;

    protected SavedStateTest()
    {
        Services.Clock = Clock;
        Folder = Folders.PersistentData + "/savedStates";
        Languages = DataAsset.Create<LocalizationManager>();
        Languages.currentLanguage = "English(en)";
        States = DataAsset.Create<GameStateManager>();
        var path = DataAsset.Create<ManualPathSO>();
        path.path = Folder;
        States.saveToBasePath = path;
        Managers.singletonScriptableObjects.AddRange([Languages, States]);
        // Blocks without turning the loop, so it relies on Initialize finishing before it returns.
        States.Initialize().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The folder takes the code in brackets from the language name: "English(en)" gives "en".
    /// </summary>
    protected string English => Folder + "/en";

    protected List<SelectionObject> All => [.. Parts.Values];

    protected GameStateFilePointer Save(string title, string category = "Arms", string description = "a note")
    {
        Assert.True(States.SaveCurrentGameState(title, description, category, null, All));
        // The step gives the next save a later date and its own folder name, which the
        // newest-first checks depend on.
        Clock.Now = Clock.Now.AddMinutes(1);
        // Single throws if two states share category and title, so a test must use distinct ones.
        return Listed().Single(p => States.GetAssociatedGamestateCategory(p) == category && TitleOf(p) == title);
    }

    protected List<GameStateFilePointer> Listed() =>
        [.. States.GetCategorizedGameStateFilePointerList().GetAllCategoryItems().SelectMany(l => l)];

    protected string TitleOf(GameStateFilePointer p)
    {
        // The metadata is loaded into the pointer itself, and callers use that side effect. If it
        // cannot be read, the title is empty.
        TreeviewChildUIItem_GameStateFilePointer.LoadMetadata(States, p);
        return p.metadata?.title ?? "";
    }

    /// <summary>The list as "category: title, title | ...", in list order.</summary>
    protected string Shape()
    {
        var list = States.GetCategorizedGameStateFilePointerList();
        // Items is null once the last state is deleted, and this then gives an empty string.
        return string.Join(" | ", (list.items ?? []).Select(e => e.category + ": " + string.Join(", ", (e.item ?? []).Select(TitleOf))));
    }

    protected void LoadAndSettle(GameStateFilePointer pointer)
    {
        var task = States.Load(pointer);
        Assert.True(Host.RunUntil(() => task.IsCompleted), "The load did not end.");
        // Rethrows what the load threw, so a failed load fails the test here.
        task.GetAwaiter().GetResult();
        Settle();
    }
}

/// <summary>A wall clock that stands still until a test moves it.</summary>
public sealed class FixedClock(DateTime now) : IWallClock
{
    public DateTime Now { get; set; } = now;
    /// <summary>
    /// Converts according to the kind of Now. The fixture passes a local time, and AddMinutes keeps
    /// that kind.
    /// </summary>
    public DateTime UtcNow => Now.ToUniversalTime();
}
