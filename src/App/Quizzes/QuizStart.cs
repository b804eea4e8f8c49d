using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;

namespace Vantorelle.App.Quizzes;

/// <summary>Once the body is in: its questions are put beside it and the quiz manager starts, finding them.</summary>
public static class QuizStart
{
    public static async Task Begin(IReadOnlyList<SelectionObject> parts)
    {
        if (QuizManager.Instance is not { } manager) return;
        if (BodyQuizzes.Read(Folders.StreamingAssets) is { } questions)
            Log.Info(BodyQuizzes.Build(SceneManager.ActiveScene, parts, questions) + " quiz questions are ready.");
        await manager.Initialize();
        Ready?.Invoke();
    }

    /// <summary>Raised when the questions of the body are found.</summary>
    public static event Action? Ready;

    static QuizStart() => EngineStatics.Register(() => Ready = null);
}
