using Vantorelle.Engine.Loop;

namespace Vantorelle.Features.Quizzes;

/// <summary>Asks one question: loads and checks it behind the loading panel, lets it prepare the scene, waits for the answer.</summary>
public class SingleQuizableQuestionRunner
{
    public readonly QuizDisplayer _quizDisplayer;
    public readonly QuizableQuestion _quizableQuestion;

    public SingleQuizableQuestionRunner(QuizDisplayer quizDisplayer, QuizableQuestion quizableQuestion)
    {
        _quizDisplayer = quizDisplayer;
        _quizableQuestion = quizableQuestion;
    }

    public async Task<QuizAnswer> ShowQuestion(CancellationToken token, Action? resetTask)
    {
        token.ThrowIfCancellationRequested();
        QuizManager.Instance?.SetXrayState(false);
        _quizDisplayer.HideMedia();
        await _quizDisplayer.ShowQuestionLoadingScreen(token);
        token.ThrowIfCancellationRequested();
        try
        {
            await _quizableQuestion.LoadQuestionMetadata(token);
        }
        catch
        {
            await _quizDisplayer.HideQuestionLoadingScreen(token);
            throw;
        }
        token.ThrowIfCancellationRequested();
        if (!_quizableQuestion.IsMetadataValid())
        {
            await _quizDisplayer.HideQuestionLoadingScreen(token);
            throw new InvalidQuestionMetadataException();
        }
        resetTask?.Invoke();
        var metadata = _quizableQuestion._metadata!;
        _quizDisplayer.SetMediaUI(metadata);
        await _quizableQuestion.SetupQuestion(token);
        await _quizDisplayer.HideQuestionLoadingScreen(token);
        QuizManager.Instance?.effectsManager?.SetEffect(QuizEffectsTypes.questionTransition);
        await _quizableQuestion.PostSetupQuestion(token);
        await _quizDisplayer.SetQuestionUI(_quizableQuestion, token);
        await _quizDisplayer.SetupMedia(metadata, token);
        await _quizDisplayer.SetButtonsUI(_quizableQuestion, token);
        var answer = await _quizDisplayer.WaitAndHandleUserAnswer(token);
        await _quizDisplayer.SetButtonsResultUI(answer, token);
        if (_quizDisplayer.descriptionDisplayer is not null)
        {
            await EngineTasks.DelayAsync(0.8, token);
            EngineTasks.Observe(_quizDisplayer.CleanupMedia(token), "hiding the question's picture");
            await _quizDisplayer.SetDescriptionUI(_quizableQuestion, answer, token);
        }
        return answer;
    }

    public async Task HideQuestion(CancellationToken token)
    {
        EngineTasks.Observe(_quizDisplayer.CleanupMedia(token), "hiding the question's picture");
        await _quizableQuestion.CleanupQuestion(token);
        token.ThrowIfCancellationRequested();
        await EngineTasks.DelayAsync(0.8, token);
        token.ThrowIfCancellationRequested();
        if (_quizDisplayer.descriptionDisplayer is not null)
        {
            await _quizDisplayer.CleanDescriptionUI(token);
            return;
        }
        await _quizDisplayer.CleanButtonsUI(token);
        await _quizDisplayer.CleanQuestionUI(token);
    }
}
