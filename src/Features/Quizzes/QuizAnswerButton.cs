/*
 * Drives one reusable answer button through Setup, a click, SetToCorrect or SetToWrong, and
 * Cleanup. Setup stores the answer and resets the looks, so it has to come before a click is read
 * or a result is shown. The async steps check the token between tweens and return early without
 * throwing, which leaves it to the caller to test the token. The shake runs apart from them as a
 * routine and shares _shaking and originalPosition with OnDisable.
 */
using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Features.Quizzes;

/// <summary>
/// One answer button: shows an answer, reports an accepted click, and plays its entrance, exit, correct and wrong
/// looks (two tweenables each), with a short shake for a wrong answer. A called-off step simply ends here.
/// </summary>
public class QuizAnswerButton : MonoEventListener
{
    public LabelBase? label;
    public event Action<QuizAnswerButton>? OnAnswerButtonClicked;
    public QuizAnswer? _quizAnswer;
    public TweenableBase? startAnswerTweener_1, startAnswerTweener_2;
    public TweenableBase? wrongAnswerTweenable_1, wrongAnswerTweenable_2;
    public TweenableBase? correctAnswerTweenable_1, correctAnswerTweenable_2;
    public bool disableAnswerButton;
    public Vector3 originalPosition;
    public float shakeDuration = 0.33f;
    public float shakeAmount = 4.4f;

    private bool _shaking;

    private static QuizEffectsManager? Effects => QuizManager.Instance?.effectsManager;

    protected override void OnStart() => originalPosition = Transform.LocalPosition;

    // A shake cut off by the button being hidden would leave it displaced, and the next shake would start from there.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_shaking) return;
        _shaking = false;
        Transform.LocalPosition = originalPosition;
    }

    public override void OnEventTriggered()
    {
        // A locked button drops the click instead of keeping it for later.
        if (!disableAnswerButton) OnAnswerButtonClicked?.Invoke(this);
    }

    public void DisableAnswerButton(bool state) => disableAnswerButton = state;

    public async Task Setup(QuizAnswer quizAnswer, CancellationToken token)
    {
        _quizAnswer = quizAnswer;
        if (label is not null) label.Text = QuizAnswerText.Shown(quizAnswer.answer);
        // The button is reused from question to question, so all six looks are put out at once
        // before the entrance; otherwise a correct or wrong look of the last question could still
        // show.
        foreach (var t in new[] { wrongAnswerTweenable_1, wrongAnswerTweenable_2, correctAnswerTweenable_1, correctAnswerTweenable_2, startAnswerTweener_1, startAnswerTweener_2 })
            if (Alive(t)) t!.HardSetTweenOut();
        if (Alive(startAnswerTweener_1))
        {
            if (token.IsCancellationRequested) return;
            startAnswerTweener_1!.TweenInVoid();
            // The first entrance gets a start of 0.1 seconds and is not awaited to its end. This
            // delay takes no token, hence the new check below.
            await EngineTasks.DelayAsync(0.1);
        }
        if (Alive(startAnswerTweener_2))
        {
            if (token.IsCancellationRequested) return;
            await startAnswerTweener_2!.TweenInAsync(token);
        }
        Effects?.SetEffect(QuizEffectsTypes.answerShown);
    }

    public async Task Cleanup(CancellationToken token)
    {
        Effects?.SetEffect(QuizEffectsTypes.answerHidden);
        // The entrance backwards: the second tweenable leaves first, and the first follows 0.1
        // seconds later and is awaited.
        if (Alive(startAnswerTweener_2))
        {
            if (token.IsCancellationRequested) return;
            startAnswerTweener_2!.TweenOutVoid();
            await EngineTasks.DelayAsync(0.1);
        }
        if (Alive(startAnswerTweener_1) && !token.IsCancellationRequested) await startAnswerTweener_1!.TweenOutAsync(token);
    }

    public async Task SetToCorrect(CancellationToken token)
    {
        Effects?.SetEffect(QuizEffectsTypes.correct);
        if (Alive(correctAnswerTweenable_1))
        {
            if (token.IsCancellationRequested) return;
            await correctAnswerTweenable_1!.TweenInAsync(token);
        }
        if (Alive(correctAnswerTweenable_2) && !token.IsCancellationRequested) await correctAnswerTweenable_2!.TweenInAsync(token);
    }

    public async Task SetToWrong(CancellationToken token)
    {
        // The shake isn't awaited, so it plays alongside the tweens, and a called-off token
        // doesn't stop it; it ends by its own time or in OnDisable.
        StartRoutine(Shake());
        Effects?.SetEffect(QuizEffectsTypes.incorrect);
        if (Alive(wrongAnswerTweenable_1))
        {
            if (token.IsCancellationRequested) return;
            await wrongAnswerTweenable_1!.TweenInAsync(token);
        }
        if (Alive(wrongAnswerTweenable_2) && !token.IsCancellationRequested) await wrongAnswerTweenable_2!.TweenInAsync(token);
    }

    public async Task SetToAnswerCorrectWrongState(CancellationToken token)
    {
        if (token.IsCancellationRequested || _quizAnswer is null) return;
        if (_quizAnswer.isCorrect) await SetToCorrect(token);
        else await SetToWrong(token);
    }

    public IEnumerator Shake()
    {
        var elapsed = 0f;
        // The resting place is read only when no shake is under way, since during one the position
        // is displaced.
        if (!_shaking) originalPosition = Transform.LocalPosition;
        _shaking = true;
        var random = Services.Random;
        while (elapsed < shakeDuration)
        {
            // NextDouble gives 0 up to but not including 1, so the offset lies between
            // -shakeAmount and +shakeAmount: 0.75 becomes 0.5, and times 4.4 that is 2.2. Each
            // frame starts from originalPosition, so the jumps don't add up.
            var x = (float)(random.NextDouble() * 2 - 1) * shakeAmount;
            var y = (float)(random.NextDouble() * 2 - 1) * shakeAmount;
            Transform.LocalPosition = originalPosition + new Vector3(x, y, 0);
            elapsed += Time.Delta;
            yield return null;
        }
        Transform.LocalPosition = originalPosition;
        _shaking = false;
    }

    private static bool Alive(TweenableBase? t) => Engine.Scenes.EngineObject.IsAlive(t);
}
