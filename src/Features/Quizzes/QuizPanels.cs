/*
 * Shows one quiz question in three panels: its text, its optional picture, and the explanation
 * after an answer. Each panel's Setup fills in the content and then awaits the tween-in, and its
 * Cleanup awaits the tween-out, so a caller keeps the panels in step by awaiting these calls and
 * passes one token on to the tweens. The choice between the layouts with and without a picture is
 * a separate call, SetMediaUI, and picture locations are built from the base paths of QuizManager.
 * Scene references may be left unassigned; the step that needs one is then skipped.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Features.Quizzes;

/// <summary>The question text in a panel that fits itself to the text.</summary>
public class QuizQuestionDisplayer : Component
{
    public LabelBase? questionLabel;
    public IEventContainer OnScreenSizeChangesEvent = new();
    public TweenableBase? tweenable;
    public RectSizeSetter? rectSizeSetter;

    private IEvent? _sizeEvent;

    protected override void OnEnable()
    {
        // Kept after the first successful lookup, so OnDisable unsubscribes from the very event
        // subscribed to here. While the container yields nothing, the lookup is repeated at the
        // next enable.
        _sizeEvent ??= OnScreenSizeChangesEvent?.Result;
        if (_sizeEvent is not null) _sizeEvent.Notify += HardSetQuestionSize;
    }

    protected override void OnDisable()
    {
        if (_sizeEvent is not null) _sizeEvent.Notify -= HardSetQuestionSize;
    }

    /// <summary>
    /// The text goes in before SetSize because the panel is fitted to it, and both come before the
    /// tween so the panel appears at its final size.
    /// </summary>
    public async Task Setup(string question, CancellationToken token)
    {
        if (questionLabel is not null) questionLabel.Text = question;
        rectSizeSetter?.SetSize();
        if (EngineObject.IsAlive(tweenable)) await tweenable.TweenInAsync(token);
    }

    /// <summary>
    /// The text is emptied and the panel resized only after the tween-out, otherwise it would
    /// shrink in full view.
    /// </summary>
    public async Task Cleanup(CancellationToken token)
    {
        if (EngineObject.IsAlive(tweenable)) await tweenable.TweenOutAsync(token);
        if (questionLabel is not null) questionLabel.Text = "";
        rectSizeSetter?.SetSize();
    }

    /// <summary>
    /// Refits the panel after a screen size change, but only while it rests fully shown. During a
    /// tween, or while tweened out, it returns, because HardSet would cut into the motion or act on
    /// a hidden panel.
    /// </summary>
    public void HardSetQuestionSize()
    {
        if (!EngineObject.IsAlive(tweenable) || tweenable.isCurrentlyTweeningIn || tweenable.isTweenedOut || tweenable.isCurrentlyTweeningOut) return;
        rectSizeSetter?.SetSize();
        tweenable.HardSet();
    }
}

/// <summary>The question's picture, and the switch between the layouts with and without one.</summary>
public class QuizMediaDisplayer : Component
{
    public TweenableBase? mediaAreaTweener;
    public ImageDownloadSetup? imageDownloadSetup;
    public SceneObject? showIfGotMedia;
    public EventListenerList? eventListenerListGotMedia;
    public SceneObject? showIfNoMedia;
    public EventListenerList? eventListenerListNoMedia;

    /// <summary>
    /// Only the layout is chosen here, by the same filepath test that Setup uses; no download
    /// starts.
    /// </summary>
    public void SetMediaUI(QuizMetadata quizMetadata)
    {
        if (string.IsNullOrEmpty(quizMetadata.filepath)) SetNoMediaState();
        else SetMediaState();
    }

    public void SetNoMediaState()
    {
        DebugLog.Info("set NO media state");
        showIfNoMedia?.SetActive(true);
        showIfGotMedia?.SetActive(false);
        // Listeners run after both objects are switched, so they meet the new layout.
        eventListenerListNoMedia?.OnEventTriggered();
    }

    public void SetMediaState()
    {
        DebugLog.Info("setMEDIA state");
        showIfNoMedia?.SetActive(false);
        showIfGotMedia?.SetActive(true);
        eventListenerListGotMedia?.OnEventTriggered();
    }

    /// <summary>
    /// Jumps to the tweened-out state with nothing to await; unlike Cleanup, it does not cancel a
    /// download.
    /// </summary>
    public void HideMediaUI()
    {
        if (EngineObject.IsAlive(mediaAreaTweener)) mediaAreaTweener.HardSetTweenOut();
    }

    /// <summary>
    /// A question without a picture returns at once, leaving the media area as it is. Otherwise the
    /// loading look is set before the area tweens in, and the download starts after the tween, so a
    /// tween that ends in an exception starts no download.
    /// </summary>
    public async Task Setup(QuizMetadata quizMetadata, CancellationToken token)
    {
        if (string.IsNullOrEmpty(quizMetadata.filepath)) return;
        var manager = QuizManager.Instance;
        var locations = ContentLocations.For(manager?.serverBasePath.Result?.GetPath(), manager?.localBasePath.Result?.GetPath(),
            manager?.streamingBasePath.Result?.GetPath(), quizMetadata.filepath);
        if (EngineObject.IsAlive(imageDownloadSetup))
        {
            imageDownloadSetup.Setup(locations.Url, locations.LocalPath, locations.StreamingAssetsPath);
            imageDownloadSetup.SetLoadingUI();
        }
        if (EngineObject.IsAlive(mediaAreaTweener)) await mediaAreaTweener.TweenInAsync(token);
        if (EngineObject.IsAlive(imageDownloadSetup)) imageDownloadSetup.DownloadImage();
    }

    public async Task Cleanup(CancellationToken token)
    {
        // The download is cancelled before the tween-out begins; an area already out or on its way
        // out is not tweened again.
        if (EngineObject.IsAlive(imageDownloadSetup)) imageDownloadSetup.Cancel();
        if (EngineObject.IsAlive(mediaAreaTweener) && !mediaAreaTweener.isTweenedOut && !mediaAreaTweener.isCurrentlyTweeningOut)
            await mediaAreaTweener.TweenOutAsync(token);
    }
}

/// <summary>After the answer: the explanation with the question, the user's answer and the correct one.</summary>
public class QuizDescriptionDisplayer : Component
{
    public LabelBase? descriptionLabel, correctAnswerWasLabel, yourAnswerWasLabel, questionLabel;
    public SceneObject? showOnCorrectAnswerGiven, showOnWrongAnswerGiven, showOnNoDescriptionFound, showOnDescriptionFound;
    public LocalizeableStringValue yourAnswerWasStringValue = new();
    public LocalizeableStringValue correctAnswerWasStringValue = new();
    public TweenableBase? tweenable;
    public SetLayout? setLayout;

    public async Task Setup(string description, QuizAnswer answer, QuizMetadata metadata, CancellationToken token)
    {
        showOnCorrectAnswerGiven?.SetActive(answer.isCorrect);
        showOnWrongAnswerGiven?.SetActive(!answer.isCorrect);
        // Written for a wrong answer only; after a correct one the label keeps the empty text that
        // Cleanup left.
        if (!answer.isCorrect && yourAnswerWasLabel is not null)
            yourAnswerWasLabel.Text = "<b>" + yourAnswerWasStringValue.value + ": </b>" + QuizAnswerText.Shown(answer.answer);
        // With no answer marked correct the line stays empty rather than naming nothing.
        var correct = metadata.answers?.FirstOrDefault(a => a is not null && a.isCorrect);
        if (correctAnswerWasLabel is not null)
            correctAnswerWasLabel.Text = correct is null ? "" : "<b>" + correctAnswerWasStringValue.value + ": </b>" + QuizAnswerText.Shown(correct.answer);
        if (descriptionLabel is not null) descriptionLabel.Text = description;
        if (questionLabel is not null) questionLabel.Text = metadata.question;
        showOnNoDescriptionFound?.SetActive(string.IsNullOrEmpty(description));
        showOnDescriptionFound?.SetActive(!string.IsNullOrEmpty(description));
        // The layout is set once the texts and visible objects are final, and before the tween
        // shows them.
        if (EngineObject.IsAlive(setLayout))
        {
            setLayout.parent?.Object.SetActive(true);
            setLayout.Set();
        }
        if (EngineObject.IsAlive(tweenable)) await tweenable.TweenInAsync(token);
    }

    /// <summary>
    /// Clearing all four labels matters for the next question: Setup skips the user's answer line
    /// when the answer is right, so old text would remain there.
    /// </summary>
    public async Task Cleanup(CancellationToken token)
    {
        if (EngineObject.IsAlive(tweenable)) await tweenable.TweenOutAsync(token);
        foreach (var label in new[] { descriptionLabel, correctAnswerWasLabel, questionLabel, yourAnswerWasLabel })
            if (label is not null) label.Text = "";
    }
}
