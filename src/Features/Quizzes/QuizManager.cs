using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Features.Quizzes;

/// <summary>A kind of quiz, as results and filters name it.</summary>
public class QuizType : DataAsset
{
    public string uniqueID = "";
    public Texture2D? icon;
    public LocalizeableStringValue categoryName = new();
}

/// <summary>A tag of quiz questions, as results and filters name it.</summary>
public class QuizTag : DataAsset
{
    public string uniqueID = "";
    public Texture2D? icon;
    public LocalizeableStringValue categoryName = new();
}

/// <summary>
/// The quiz singleton: its run, effects, result and storage managers, the three bases of quiz content, the catalogues
/// of types and tags, every question source of the scene and the x-ray view of a question.
/// </summary>
public sealed class QuizManager : SingletonScriptableObject<QuizManager>
{
    public QuizResultdataManager? resultdataManager;
    public QuizStorageManager? storageManager;
    public QuizRuningManager? runingManager;
    public QuizEffectsManager? effectsManager;
    public IPathContainer localBasePath = new();
    public IPathContainer serverBasePath = new();
    public IPathContainer streamingBasePath = new();
    public string quizDataFolderName = "quizables";
    public List<QuizType> quizTypes = [];
    public List<QuizTag> quizTags = [];
    public List<string> quizableCategories = ["currently selected", "json", "instantiated"];
    public Quizable[] AllQuizables = [];

    /// <summary>Raised after the x-ray view really changed, with its new state.</summary>
    public event Action<bool>? xrayStateChange;

    private FadeSelectionObjects? _xrayFade;

    public bool IsXrayOn => _xrayFade is not null;

    /// <summary>
    /// Finds the question sources of the scene and loads the stored results. It stays uninitialized, so every start of
    /// the catalogue (and the body's arrival) runs it again and finds the sources made since.
    /// </summary>
    public override async Task Initialize()
    {
        if (runingManager is not null) runingManager.IsRunning = false;
        AllQuizables = [.. EngineObject.FindAll<Quizable>(includeInactive: true)];
        if (resultdataManager is not null) await resultdataManager.LoadStoredResultDataList();
    }

    public override void DeInitialize()
    {
        effectsManager?.Deinitialize();
        if (runingManager is not null) runingManager.IsRunning = false;
    }

    public List<Quizable> GetFilteredQuizables(SelectionCategory? selectionCategory, BodypartCategory? bodypartCategory, QuizTag? quiztag)
    {
        var result = new List<Quizable>();
        foreach (var quizable in AllQuizables)
        {
            if (!EngineObject.IsAlive(quizable) || quizable.associatedSelectionObject is not { } part) continue;
            if (selectionCategory is not null && !part.selectionCategories.Contains(selectionCategory)) continue;
            if (bodypartCategory is not null && !part.bodypartCategories.Contains(bodypartCategory)) continue;
            if (!quizable.IsRunable())
            {
                DebugLog.Error("quizable not runable: " + quizable.Object.Name);
                continue;
            }
            if (quiztag is null || quizable.quizTag == quiztag) result.Add(quizable);
        }
        return result;
    }

    public QuizTag? GetQuizTagByID(string? uniqueID) => quizTags.FirstOrDefault(t => t is not null && string.Equals(t.uniqueID, uniqueID, StringComparison.Ordinal));

    public QuizType? GetQuizType(string? uniqueID) => quizTypes.FirstOrDefault(t => t is not null && string.Equals(t.uniqueID, uniqueID, StringComparison.Ordinal));

    public List<Quizable>? GetQuizablesByUniqueID(IEnumerable<string?>? uniqueIDs)
    {
        if (AllQuizables is not { Length: > 0 })
        {
            Log.Error("AllQuizables list is empty");
            return null;
        }
        var ids = uniqueIDs?.ToList();
        if (ids is not { Count: > 0 })
        {
            Log.Error("No unique IDs given");
            return null;
        }
        var result = new List<Quizable>();
        foreach (var id in ids)
        {
            if (string.IsNullOrEmpty(id)) continue;
            var found = AllQuizables.FirstOrDefault(q => EngineObject.IsAlive(q) && string.Equals(q.uniqueID, id, StringComparison.Ordinal));
            if (found is not null) result.Add(found);
        }
        return result;
    }

    public void SetXrayState(bool state)
    {
        DebugLog.Info("set xray by default state: " + (state ? "True" : "False"));
        if (state)
        {
            if (_xrayFade is not null) return;
            // With no part selected (between questions, or a part to find) there is nothing to see through to:
            // x-ray stays off, and the toggle is told so.
            if (!FadeOthers()) state = false;
        }
        else
        {
            if (_xrayFade is null) return;
            _xrayFade.UnFade();
            _xrayFade = null;
        }
        xrayStateChange?.Invoke(state);
    }

    /// <summary>Fades every visible part but the selected one and those that share its options; false with nothing selected.</summary>
    public bool FadeOthers()
    {
        var manager = SelectionManager.Instance;
        if (manager is null || !manager.GotSelection() || manager.GetSingleSelection() is not { } selected)
        {
            Log.Info("x-ray has no selected part to show");
            return false;
        }
        if (selected.selectionCategories.Count == 0 || selected.selectionCategories[0] is null)
        {
            Log.Error("no selection category found for current selected, could not create fade list");
            return false;
        }
        var others = new List<SelectionObject>();
        foreach (var category in manager.selectionCategories)
        {
            if (category is null) continue;
            foreach (var part in category.associatedSelectionObjects)
                if (EngineObject.IsAlive(part) && part.Node.ActiveInHierarchy && !part.isFaded) others.Add(part);
        }
        // A part in several systems is collected once per system: every copy of the asked part must go.
        others.RemoveAll(p => p == selected || selected.shareSelectionOptionState.Contains(p));
        _xrayFade = new FadeSelectionObjects(others.Distinct().ToList(), false);
        _xrayFade.Fade();
        return true;
    }
}
