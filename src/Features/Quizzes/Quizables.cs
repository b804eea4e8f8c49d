using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>Asks the name of its part: the part is shown and selected, the camera flies to it, four names are offered.</summary>
public class CurrentlySelectedQuizable : Quizable
{
    public LocalizeableStringValue question = new();
    public List<QuizSelectionObjectAnswer> answers = [];

    public override QuizableQuestion GetQuizableQuestion()
    {
        var made = new QuizableQuestion(uniqueID);
        made.SetupMetadataTask(() => Task.FromResult(MakeMetadata()));
        made.SetupQuestionSetupTasks(GetSetupTask, FlyToPart);
        return made;
    }

    internal async Task FlyToPart()
    {
        await FlyTo(associatedSelectionObject?.FramedView(withPanel: false));
        // A part that its neighbours hide from its own view (a deep muscle of the back) is seen through them, as a
        // small part is: a question must not ask for the name of a part the student cannot see.
        if (!xrayByDefault && associatedSelectionObject is { } part && SelectionManager.Instance is { } manager
            && manager.currentSelection.Contains(part) && QuizManager.Instance is { IsXrayOn: false } quizzes && !PartView.InPlainView(part))
            quizzes.SetXrayState(true);
    }

    internal static Task FlyTo(CamNavigationData? view) =>
        view is not null && AutoLocate_Manager.Instance is { } flyer ? flyer.AutoNavigateCamTweenAsync(view, 2.0f, true) : Task.CompletedTask;

    private QuizMetadata? MakeMetadata()
    {
        var metadata = new QuizMetadata { question = question.value ?? "", answers = new List<QuizAnswer>(4) };
        var correct = answers.FirstOrDefault(a => a is not null && a.isCorrect);
        if (correct is null || !correct.IsValid())
        {
            Log.Error("No correct answer found, is null: " + (correct is null ? "True" : "False"));
            return null;
        }
        metadata.answers.Add(correct.GetQuizAnswer()!);
        var wrong = answers.Where(a => a is not null && !a.isCorrect && a.IsValid()).ToList();
        if (wrong.Count < 3)
        {
            Log.Error("Not enough incorrect answers found");
            return null;
        }
        var random = Services.Random;
        foreach (var pick in wrong.Select(a => (a, key: random.NextDouble())).OrderBy(p => p.key).Take(3))
            metadata.answers.Add(pick.a.GetQuizAnswer()!);
        metadata.answers.Shuffle();
        return metadata;
    }

    public override bool IsSetupCorrectlyInEditor()
    {
        if (!base.IsSetupCorrectlyInEditor() || answers.Count == 0 || question.typeLocalizer is null) return false;
        return LocalizationManager.Instance is not { IsInitialized: true } || !string.IsNullOrEmpty(question.value);
    }
}

/// <summary>Base of the questions written as content: one record per language in a <see cref="QuizMetadataSO"/>.</summary>
public abstract class JsonMetadataQuizable : Quizable
{
    public List<string> supportedLanguages = [];
    public string correctAnswer = "";
    public QuizMetadataSO? metadataSO;

    public override QuizableQuestion GetQuizableQuestion()
    {
        var made = new QuizableQuestion(uniqueID);
        made.SetupMetadataTask(() => Task.FromResult(metadataSO?.GetLocalizedValue()));
        made.SetupQuestionSetupTasks(GetSetupTask, GetPostSetupTask);
        made.SetupCleanupTask(GetCleanupTask);
        return made;
    }

    public abstract Task GetPostSetupTask();

    public abstract Task GetCleanupTask();

    public override bool IsRunable()
    {
        if (!base.IsRunable()) return false;
        string? reason = null;
        if (metadataSO is null) reason = "not runable: ";
        else if (!supportedLanguages.Contains(LocalizationManager.Instance?.currentLanguage ?? "")) reason = "not runable (curr langauge not supported): ";
        else if (metadataSO.GetLocalizedValue() is not { } metadata) reason = "not runable (locized metadata not set for curr language): ";
        else if (metadata.answers is not { Count: > 0 }) reason = "not runable (no answers set for cur language): ";
        if (reason is null) return true;
        DebugLog.Error(NotRunableLine(reason));
        return false;
    }

    public override bool IsSetupCorrectlyInEditor() =>
        base.IsSetupCorrectlyInEditor() && metadataSO is not null && metadataSO.localizedItems.Any(i => i?.answers is { Count: > 0 });
}

/// <summary>A written question about its part: the part is shown and selected, then the camera flies to it.</summary>
public class JsonQuizable : JsonMetadataQuizable
{
    public override Task GetPostSetupTask() => CurrentlySelectedQuizable.FlyTo(associatedSelectionObject?.FramedView(withPanel: false));

    public override Task GetCleanupTask() => Task.CompletedTask;
}

/// <summary>A written question that points at a spot of the model with a pointer object placed in the scene.</summary>
public class InstantiatedQuizable : JsonMetadataQuizable
{
    public QuizablePointerInstance? quizablePointerInstance;

    public override async Task GetSetupTask()
    {
        await base.GetSetupTask();
        if (quizablePointerInstance is { } pointer) await pointer.GetSetupTask();
    }

    public override Task GetPostSetupTask() => quizablePointerInstance?.GetPostSetupTask() ?? Task.CompletedTask;

    public override Task GetCleanupTask()
    {
        if (associatedSelectionObject is { } part) SelectionManager.Instance?.currentSelection.Remove(part);
        return quizablePointerInstance?.GetCleanupTask() ?? Task.CompletedTask;
    }

    public override bool IsRunable()
    {
        if (!EngineObject.IsAlive(quizablePointerInstance))
        {
            DebugLog.Info(NotRunableLine(""));
            return false;
        }
        return quizablePointerInstance.IsRunable() && base.IsRunable();
    }

    public override bool IsSetupCorrectlyInEditor()
    {
        if (!base.IsSetupCorrectlyInEditor()) return false;
        if (EngineObject.IsAlive(quizablePointerInstance) && quizablePointerInstance.IsSetupCorrectlyInEditor()) return true;
        DebugLog.Error("pointer instance missing or not set up: " + NotRunableLine(""));
        return false;
    }
}

/// <summary>Something placed in the scene that shows a question's spot and the view it is seen from.</summary>
public abstract class QuizablePointerInstance : Component
{
    public SelectionObject? associatedSelectionObject;

    public virtual Task GetSetupTask() => Task.CompletedTask;

    public virtual Task GetPostSetupTask() => CurrentlySelectedQuizable.FlyTo(GetCamNavigationData());

    public virtual Task GetCleanupTask() => Task.CompletedTask;

    public virtual bool IsSetupCorrectlyInEditor() => IsRunable();

    /// <summary>A view at the origin is an unset one.</summary>
    public virtual bool IsRunable() => GetCamNavigationData() is { } view && view.Position != Vector3.Zero;

    public abstract CamNavigationData? GetCamNavigationData();
}

/// <summary>A pointer made of arrows, hidden until its question is on screen.</summary>
public class QuizablePointerInstanceArrow : QuizablePointerInstance
{
    public GO_CamNavigationData? autoCamNavigation;
    public List<SceneObject?> arrows = [];

    public override CamNavigationData? GetCamNavigationData()
    {
        var stored = autoCamNavigation?.camNavigationData;
        if (stored is null || associatedSelectionObject?.objRenderer is not { } renderer || !renderer) return stored;
        // The part and the arrows that point at it are framed together, seen from the stored direction.
        var boxes = new List<Bounds> { renderer.Bounds };
        var own = new List<SceneObject> { associatedSelectionObject.Object };
        foreach (var arrow in arrows)
        {
            if (!EngineObject.IsAlive(arrow) || arrow.GetComponentInChildren<Renderer>() is not { } shape) continue;
            boxes.Add(shape.Bounds);
            own.Add(arrow);
        }
        return ViewFraming.Frame(boxes, stored.Rotation, withPanel: false, own, otherSurfaces: true) ?? stored;
    }

    public override async Task GetPostSetupTask()
    {
        foreach (var arrow in arrows)
            if (EngineObject.IsAlive(arrow)) arrow.SetActive(true);
        await base.GetPostSetupTask();
    }

    public override async Task GetCleanupTask()
    {
        foreach (var arrow in arrows)
            if (EngineObject.IsAlive(arrow)) arrow.SetActive(false);
        await base.GetCleanupTask();
    }
}

/// <summary>Makes an arrow bob back and forth along the way it points, never past its start.</summary>
public class QuizablePointerArrowInstanceAnimation : Component
{
    public float speed = 0.5f;
    public float distance = 0.5f;
    public Vector3 startPosition;
    public float time;

    protected override void OnStart() => startPosition = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        time += Engine.Loop.Time.Delta * speed;
        var offset = distance * MathF.Abs(MathF.Sin(time * 3.1415927f));
        Transform.LocalPosition = startPosition - Transform.Forward * offset;
    }
}
