using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// A question source beside the model, tied to the one part the question is about. The quiz manager finds every one
/// when it starts; a quiz turns the chosen ones into <see cref="QuizableQuestion"/>s.
/// </summary>
public abstract class Quizable : Component
{
    public string uniqueID = "";
    public SelectionObject? associatedSelectionObject;
    public QuizType? quizType;
    public QuizTag? quizTag;
    public bool showAssociatedSelectionCategory = true;
    public bool showAssociatedSelectionObjects = true;
    public bool selectAssociatedSelectionObject = true;
    public bool xrayByDefault;

    public abstract QuizableQuestion GetQuizableQuestion();

    /// <summary>
    /// Shows the part (its system's layer, the part and the parts that share its options), applies the question's
    /// visibility settings and selects the part. Runs to its end at once; a failure is the task's failure.
    /// </summary>
    public virtual Task GetSetupTask()
    {
        try
        {
            var part = associatedSelectionObject!;
            var manager = SelectionManager.Instance;
            if (showAssociatedSelectionCategory && part.selectionCategories.FirstOrDefault() is { } category)
                manager?.SetVisibilityLayerQuiz(category, part.visibilityLevel);
            if (showAssociatedSelectionObjects)
            {
                foreach (var member in part.GetSharedAndThisSelectionOptionStateList())
                    if (EngineObject.IsAlive(member)) member.Node.SetActive(true);
            }
            else part.Node.SetActive(true);
            SetQuizVisibilitySettings();
            if (manager is not null)
            {
                if (selectAssociatedSelectionObject)
                {
                    manager.disableSelectionChanges = false;
                    manager.Select(part);
                    manager.disableSelectionChanges = true;
                }
                else manager.currentSelection.Add(part);
            }
            if (xrayByDefault) QuizManager.Instance?.SetXrayState(true);
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public virtual bool IsRunable()
    {
        if (EngineObject.IsAlive(associatedSelectionObject)) return true;
        DebugLog.Info(NotRunableLine(""));
        return false;
    }

    /// <summary>Whether the authored fields are complete: checked over the composed scene by the tests.</summary>
    public virtual bool IsSetupCorrectlyInEditor() =>
        EngineObject.IsAlive(associatedSelectionObject) && quizType is not null && quizTag is not null;

    public void SetQuizVisibilitySettings()
    {
        foreach (var setting in Object.GetComponents<QuizVisibilitySetting>()) setting.SetVisibilitySetting();
    }

    protected string NotRunableLine(string reason) =>
        (reason.Length > 0 ? reason : "not runable: ") + Object.Name + "| " + (associatedSelectionObject?.Object.Name ?? "");
}

/// <summary>Marks an object; it has no behaviour.</summary>
public class ManualQuizable : Component
{
}

/// <summary>One question of a run: its source's scene steps and content loader, bound to the source that made it.</summary>
public class QuizableQuestion
{
    public string _id;
    public Func<Task>? _setupTask;
    public Func<Task>? _postSetupTask;
    public Func<Task>? _cleanupTask;
    public Func<Task<QuizMetadata?>>? loadMetadataTask;
    public QuizMetadata? _metadata;

    public QuizableQuestion(string id) => _id = id;

    public void SetupMetadataTask(Func<Task<QuizMetadata?>>? loadQuestionTask) => loadMetadataTask = loadQuestionTask;

    public void SetupQuestionSetupTasks(Func<Task>? setupTask, Func<Task>? postSetupTask)
    {
        _setupTask = setupTask;
        _postSetupTask = postSetupTask;
    }

    public void SetupCleanupTask(Func<Task>? cleanupTask) => _cleanupTask = cleanupTask;

    public async Task LoadQuestionMetadata(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (loadMetadataTask is null) return;
        _metadata = await loadMetadataTask();
        cancellationToken.ThrowIfCancellationRequested();
    }

    public Task SetupQuestion(CancellationToken cancellationToken) => Step(_setupTask, cancellationToken);

    public Task PostSetupQuestion(CancellationToken cancellationToken) => Step(_postSetupTask, cancellationToken);

    public Task CleanupQuestion(CancellationToken cancellationToken) => Step(_cleanupTask, cancellationToken);

    private static async Task Step(Func<Task>? step, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (step is null) return;
        await step();
        cancellationToken.ThrowIfCancellationRequested();
    }

    public bool IsMetadataValid()
    {
        if (_metadata is null)
        {
            Log.Info("missing metadata, question not valid");
            return false;
        }
        if (string.IsNullOrEmpty(_metadata.question))
        {
            Log.Info("missing question, not valid");
            return false;
        }
        if (_metadata.answers is not { Count: > 0 })
        {
            Log.Info("missing _quizAnswers, question not valid");
            return false;
        }
        return true;
    }
}

/// <summary>An answer whose text is a part's name in the current language, with its Latin name on a second line.</summary>
public class QuizSelectionObjectAnswer : IQuizAnswer
{
    public bool isCorrect;
    public SelectionObject? selectionObject;

    public bool IsValid() => EngineObject.IsAlive(selectionObject);
    public bool IsCorrect() => isCorrect;

    public string GetAnswer()
    {
        var key = selectionObject?.Object.Name ?? "";
        var manager = LocalizationManager.Instance;
        var localized = Clean(manager?.LocalizeSelectionObjectName(key) ?? key);
        var latin = Clean(manager?.LocalizeSelectionObjectOriginalName(key) ?? key);
        return latin.Length == 0 ? localized : localized + "\n<size=66%>(" + latin + ")</size>";
    }

    public QuizAnswer? GetQuizAnswer() => IsValid() ? new QuizAnswer(GetAnswer(), isCorrect) : null;

    // Without the side; the blank that stood before it stays, and the display drops it (QuizAnswerText).
    private static string Clean(string name) =>
        SelectionObjectUtilities.RemoveLeftRightTag(SelectionObjectUtilities.RemoveLRTag(name));
}
