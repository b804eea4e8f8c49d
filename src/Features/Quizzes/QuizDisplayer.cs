/*
 * Turns the steps of a question into calls on the screen's parts and on the quiz effects. For the
 * answers the order matters: SetButtonsUI clears the old click and shows the buttons,
 * WaitAndHandleUserAnswer waits for AnswerClicked to store a new one, SetButtonsResultUI shows its
 * result and CleanButtonsUI hides the buttons. _answerButtonClicked and _shownQuestion carry the
 * state between these calls. Since a part may end quietly when called off, many steps test the
 * token afterwards and throw, which stops the caller.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// Presents a running quiz: the overlay, the loading panel, the answer buttons, the question, its picture and its
/// explanation, the progress bars and the quick results. The run loop and the question runner call it in a fixed
/// order; every part it forwards to is optional.
/// </summary>
public class QuizDisplayer : Component
{
    public QuizQuickResultsDisplayer? quickResultsDisplayer;
    public QuizQuestionDisplayer? questionDisplayer;
    public QuizDescriptionDisplayer? descriptionDisplayer;
    public QuizMediaDisplayer? mediaDisplayer;
    public QuizProgressBarManager? progressBarManager;
    public List<QuizAnswerButton?> buttons = [];
    public XrayCurrentQuizableSelection? xRayCurrentButton;
    public TweenableBase? duringQuizTweenable;
    public TweenableBase? loadingQuestionTweenable;

    private QuizAnswerButton? _answerButtonClicked;
    private QuizableQuestion? _shownQuestion;

    public QuizAnswerButton? answerButtonClicked => _answerButtonClicked;

    private static QuizEffectsManager? Effects => QuizManager.Instance?.effectsManager;

    protected override void OnEnable()
    {
        foreach (var button in buttons)
            if (EngineObject.IsAlive(button)) button.OnAnswerButtonClicked += AnswerClicked;
    }

    protected override void OnDisable()
    {
        foreach (var button in buttons)
            if (EngineObject.IsAlive(button)) button.OnAnswerButtonClicked -= AnswerClicked;
    }

    public async Task ShowQuizUI(CancellationToken token)
    {
        if (Alive(duringQuizTweenable)) await duringQuizTweenable!.TweenInAsync(token);
        Effects?.SetEffect(QuizEffectsTypes.startQuiz);
        Effects?.SetDuringQuizEffects(true);
        token.ThrowIfCancellationRequested();
    }

    public async Task HideQuizUI(CancellationToken token)
    {
        if (Alive(duringQuizTweenable)) await duringQuizTweenable!.TweenOutAsync(token);
        // The token is tested after the effects: once the tween returns, the music is told to stop
        // even if the quiz was called off.
        Effects?.SetEffect(QuizEffectsTypes.EndQuiz);
        Effects?.SetDuringQuizEffects(false);
        token.ThrowIfCancellationRequested();
    }

    /// <summary>Acts at once; the task it gives is already complete.</summary>
    public Task ResetQuizUI()
    {
        // Hard sets rather than tweens, so nothing of an earlier question is seen moving away.
        if (Alive(loadingQuestionTweenable)) loadingQuestionTweenable!.HardSetTweenOut();
        if (questionDisplayer?.tweenable is { } t && Alive(t)) t.HardSetTweenOut();
        foreach (var button in buttons)
            if (EngineObject.IsAlive(button)) button.Object.SetActive(false);
        if (EngineObject.IsAlive(xRayCurrentButton)) xRayCurrentButton.Clear();
        Effects?.SetEffect(QuizEffectsTypes.startQuiz);
        return Task.CompletedTask;
    }

    public async Task ShowQuestionLoadingScreen(CancellationToken token)
    {
        // Tweens only when the panel is out or on its way out, so a second call doesn't replay the
        // entrance.
        if (Alive(loadingQuestionTweenable) && (loadingQuestionTweenable!.isCurrentlyTweeningOut || loadingQuestionTweenable.isTweenedOut))
            await loadingQuestionTweenable.TweenInAsync(token);
        token.ThrowIfCancellationRequested();
    }

    public async Task HideQuestionLoadingScreen(CancellationToken token)
    {
        if (Alive(loadingQuestionTweenable) && (loadingQuestionTweenable!.isCurrentlyTweeningIn || loadingQuestionTweenable.isTweenedIn))
            await loadingQuestionTweenable.TweenOutAsync(token);
        token.ThrowIfCancellationRequested();
    }

    public void SetupProgressBarUI(int nrOfQuestions) => progressBarManager?.SetupProgressBars(nrOfQuestions);

    public void SetProgressUI(int questionNr, QuizProgressBarState progressBarState) => progressBarManager?.IncrementProgress(questionNr, progressBarState);

    public async Task SetQuestionUI(QuizableQuestion quizableQuestion, CancellationToken token)
    {
        if (EngineObject.IsAlive(questionDisplayer) && !string.IsNullOrEmpty(quizableQuestion._metadata?.question))
            await questionDisplayer.Setup(quizableQuestion._metadata!.question, token);
        token.ThrowIfCancellationRequested();
    }

    public Task CleanQuestionUI(CancellationToken token) => EngineObject.IsAlive(questionDisplayer) ? questionDisplayer.Cleanup(token) : Task.CompletedTask;

    public void SetMediaUI(QuizMetadata quizMetadata)
    {
        if (EngineObject.IsAlive(mediaDisplayer)) mediaDisplayer.SetMediaUI(quizMetadata);
    }

    public void HideMedia()
    {
        if (EngineObject.IsAlive(mediaDisplayer)) mediaDisplayer.HideMediaUI();
    }

    public async Task SetupMedia(QuizMetadata quizMetadata, CancellationToken token)
    {
        if (EngineObject.IsAlive(mediaDisplayer)) await mediaDisplayer.Setup(quizMetadata, token);
        token.ThrowIfCancellationRequested();
    }

    public Task CleanupMedia(CancellationToken token) => EngineObject.IsAlive(mediaDisplayer) ? mediaDisplayer.Cleanup(token) : Task.CompletedTask;

    public async Task SetButtonsUI(QuizableQuestion quizableQuestion, CancellationToken token)
    {
        // A click left from the last question would otherwise end the next wait at once with the
        // old button.
        _answerButtonClicked = null;
        _shownQuestion = quizableQuestion;
        foreach (var button in buttons)
            if (EngineObject.IsAlive(button)) button.Object.SetActive(false);
        var answers = quizableQuestion._metadata?.answers ?? [];
        // Answer i goes to button i. With 4 buttons and 2 answers, buttons 0 and 1 are shown and 2
        // and 3 stay hidden; a null answer leaves its button hidden, and answers beyond the last
        // button are not shown.
        for (var i = 0; i < answers.Count; i++)
        {
            if (answers[i] is not { } answer || i >= buttons.Count || !EngineObject.IsAlive(buttons[i])) continue;
            var button = buttons[i]!;
            button.Object.SetActive(true);
            // Not awaited, so the entrances can overlap: each starts 0.2 seconds after the one
            // before, and four answers take about 0.8 seconds here.
            EngineTasks.Run(() => button.Setup(answer, token), "showing an answer");
            token.ThrowIfCancellationRequested();
            await EngineTasks.DelayAsync(0.2, token);
        }
        // Buttons locked by the last WaitAndHandleUserAnswer take clicks again only now, after the
        // last answer has begun to appear.
        foreach (var button in buttons)
            if (EngineObject.IsAlive(button)) button.disableAnswerButton = false;
        token.ThrowIfCancellationRequested();
    }

    public async Task<QuizAnswer> WaitAndHandleUserAnswer(CancellationToken token)
    {
        // AnswerClicked sets the field from the button's event; this looks at it once a frame and
        // throws when the token is cancelled.
        while (_answerButtonClicked is null)
        {
            token.ThrowIfCancellationRequested();
            await EngineTasks.NextFrameAsync(token);
        }
        // Locked once the click is seen, because a later one would replace _answerButtonClicked,
        // which SetButtonsResultUI still needs.
        foreach (var button in buttons)
            if (EngineObject.IsAlive(button)) button.disableAnswerButton = true;
        token.ThrowIfCancellationRequested();
        // Relies on SetButtonsUI having given the clicked button its answer through Setup; the
        // field is null before that.
        return _answerButtonClicked._quizAnswer!;
    }

    public async Task SetButtonsResultUI(QuizAnswer quizAnswerClicked, CancellationToken token)
    {
        if (_answerButtonClicked is not { } clicked) return;
        // A right answer needs nothing more. After a wrong one the search below also shows the
        // right answer, so the user sees both.
        if (quizAnswerClicked.isCorrect)
        {
            await clicked.SetToCorrect(token);
            token.ThrowIfCancellationRequested();
            return;
        }
        await clicked.SetToWrong(token);
        token.ThrowIfCancellationRequested();
        // Only this question's buttons: a hidden one still holds an answer of an earlier question.
        var count = _shownQuestion?._metadata?.answers?.Count ?? 0;
        // Min keeps the index inside both lists: 5 answers on 4 buttons give 0 to 3, and 2 answers
        // on 4 buttons give 0 and 1.
        for (var i = 0; i < Math.Min(count, buttons.Count); i++)
        {
            var button = buttons[i];
            if (!EngineObject.IsAlive(button) || !button.Object.ActiveSelf || button._quizAnswer is not { isCorrect: true }) continue;
            await EngineTasks.DelayAsync(0.2, token);
            await button.SetToCorrect(token);
            token.ThrowIfCancellationRequested();
            // Leaves time to see the right answer before the caller goes on. The return ends the
            // search, so of several right answers only the first is shown.
            await EngineTasks.DelayAsync(1.2, token);
            token.ThrowIfCancellationRequested();
            return;
        }
    }

    public async Task CleanButtonsUI(CancellationToken token)
    {
        // A call that begins called off returns quietly and leaves the buttons active; being
        // called off later throws instead.
        if (token.IsCancellationRequested) return;
        foreach (var button in buttons)
        {
            if (!EngineObject.IsAlive(button)) continue;
            // Not awaited, so the exits can overlap. Hidden buttons take their turn as well: 4
            // live buttons make 4 × 0.1 = 0.4 seconds.
            EngineTasks.Run(() => button.Cleanup(token), "hiding an answer");
            token.ThrowIfCancellationRequested();
            await EngineTasks.DelayAsync(0.1, token);
        }
        token.ThrowIfCancellationRequested();
        // Gives the last exit 0.1 + 0.4 = 0.5 seconds before its button is switched off below,
        // which hides it at once.
        await EngineTasks.DelayAsync(0.4, token);
        token.ThrowIfCancellationRequested();
        foreach (var button in buttons)
            if (EngineObject.IsAlive(button)) button.Object.SetActive(false);
    }

    public async Task SetDescriptionUI(QuizableQuestion quizableQuestion, QuizAnswer answer, CancellationToken token)
    {
        var metadata = quizableQuestion._metadata;
        if (EngineObject.IsAlive(descriptionDisplayer) && metadata is not null && !string.IsNullOrEmpty(metadata.description))
            await descriptionDisplayer.Setup(metadata.description, answer, metadata, token);
        token.ThrowIfCancellationRequested();
    }

    public Task CleanDescriptionUI(CancellationToken token) =>
        EngineObject.IsAlive(descriptionDisplayer) ? descriptionDisplayer.Cleanup(token) : Task.CompletedTask;

    /// <summary>
    /// CancellationToken.None is passed, so the results window isn't called off together with the
    /// run's token.
    /// </summary>
    public Task ShowQuizQuickResultsPopup(QuizResultData quizResultData) =>
        EngineObject.IsAlive(quickResultsDisplayer) ? quickResultsDisplayer.OpenQuickResultsWindow(quizResultData, CancellationToken.None) : Task.CompletedTask;

    public void ResetXrayButton()
    {
        if (EngineObject.IsAlive(xRayCurrentButton)) xRayCurrentButton.Clear();
    }

    public void AnswerClicked(QuizAnswerButton answerButtonClicked) => _answerButtonClicked = answerButtonClicked;

    private static bool Alive(TweenableBase? tweenable) => EngineObject.IsAlive(tweenable);
}
