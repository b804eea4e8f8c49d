using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Quizzes;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Features.DevTools;

/// <summary>What a text bubble says, and the voice that says it (optional).</summary>
public class TextBubbleData
{
    public string text = "";
    public AudioClip? audio;
    internal Vector2 scrollPosition;
}

/// <summary>Shared parts of the recording's speech bubbles: a label fitted to its text and a voice.</summary>
public abstract class BubbleBase : Component
{
    public LabelBase? label;
    public RectSizeSetter? setRectSize;
    public AudioSource? audioSource;

    protected void Say(string text, AudioClip? clip)
    {
        if (label is not null) label.Text = text;
        setRectSize?.SetSize();
        if (clip is not null && audioSource is not null) audioSource.Clip = clip;
    }

    protected static Task In(TweenableBase? tween) => tween?.TweenInAsync(CancellationToken.None) ?? Task.CompletedTask;

    protected static Task Out(TweenableBase? tween) => tween?.TweenOutAsync(CancellationToken.None) ?? Task.CompletedTask;

    protected Task PlayAndWait()
    {
        if (audioSource?.Clip is null) return Task.CompletedTask;
        audioSource.Play();
        return RecordVideos.ClipWait(audioSource);
    }
}

/// <summary>A text bubble with an information icon, that comes with a swoosh and stays as long as its voice.</summary>
public class TextBubble : BubbleBase
{
    public TweenableBase? tweener;
    public TweenableBase? infoIconTweener;
    public RecordVideos? recordVideos;
    /// <summary>How long a bubble without a voice stays, in milliseconds.</summary>
    public int defaultDelayIfNoAudio = 5000;

    public async Task SetTexbubble(TextBubbleData data, bool autoTweenOut)
    {
        Say(data.text, data.audio);
        recordVideos?.questionSwoosh?.Play();
        await In(tweener);
        if (infoIconTweener is not null) EngineTasks.Observe(In(infoIconTweener), "A bubble's icon");
        if (data.audio is not null) await PlayAndWait();
        else await EngineTasks.DelayAsync(defaultDelayIfNoAudio / 1000.0);
        if (!autoTweenOut) return;
        await Out(infoIconTweener);
        await Out(tweener);
    }

    public Task ClearInfoIcon() => Out(infoIconTweener);

    public async Task ClearTweener()
    {
        if (tweener is null) return;
        recordVideos?.questionSwoosh?.Play();
        await Out(tweener);
    }

    public async Task Clear()
    {
        await ClearInfoIcon();
        await ClearTweener();
    }
}

/// <summary>A question bubble: in, its voice, out.</summary>
public class QuestionBubble : BubbleBase
{
    public TweenableBase? tweener;

    public async Task SetTexbubble(string question, AudioClip? clip)
    {
        Say(question, clip);
        await In(tweener);
        if (clip is not null) await PlayAndWait();
        await Out(tweener);
    }
}

/// <summary>An answer bubble with its letter badge; the voice is required, as it sets how long the answer shows.</summary>
public class AnswerBubble : BubbleBase
{
    public TweenableBase? answerTweener;
    public TweenableBase? answerABCDTweener;

    public async Task SetTexbubble(QuizAnswer answer, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(clip);
        Say(answer.answer, clip);
        await In(answerTweener);
        if (answerABCDTweener is not null) EngineTasks.Observe(In(answerABCDTweener), "An answer's badge");
        audioSource?.Play();
        await RecordVideos.ClipWait(audioSource);
        if (answerABCDTweener is not null) EngineTasks.Observe(Out(answerABCDTweener), "An answer's badge");
        await Out(answerTweener);
    }
}
