using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Quizzes;

namespace Vantorelle.Features.DevTools;

/// <summary>
/// The recording's steps for buttons: each starts without the button waiting, and a failure is logged. The question
/// and answer bubbles say the question on screen and its right answer while a quiz runs, else their labels' own text.
/// </summary>
public class RecordingSteps : Component
{
    public RecordVideos? record;
    public TextBubble? bubble;
    /// <summary>What the bubble says; its label's own text when empty.</summary>
    public TextBubbleData bubbleData = new();
    public QuestionBubble? questionBubble;
    public AnswerBubble? answerBubble;
    /// <summary>The question's voice (optional) and the answer's (required: it sets how long the answer shows).</summary>
    public AudioClip? questionVoice, answerVoice;

    public void ShowBottom() => Run(record?.SetBottomOverlay(true), "Showing the bottom overlay");

    public void HideBottom() => Run(record?.SetBottomOverlay(false), "Hiding the bottom overlay");

    public void Credits() => Run(record?.SetCreditOverlay(), "Showing the credits");

    public void Bubble()
    {
        if (bubble is null) return;
        if (bubbleData.text.Length == 0 && bubble.label is not null) bubbleData.text = bubble.label.Text;
        Run(bubble.SetTexbubble(bubbleData, true), "A text bubble");
    }

    public void Question()
    {
        if (questionBubble is null) return;
        var text = ShownQuestion()?.question is { Length: > 0 } asked ? asked : questionBubble.label?.Text ?? "";
        Run(questionBubble.SetTexbubble(text, questionVoice), "A question bubble");
    }

    public void Answer()
    {
        if (answerBubble is null || answerVoice is null) return;
        var answer = ShownQuestion()?.answers?.FirstOrDefault(a => a is { isCorrect: true })
            ?? new QuizAnswer(answerBubble.label?.Text ?? "", true);
        Run(answerBubble.SetTexbubble(answer, answerVoice), "An answer bubble");
    }

    private static QuizMetadata? ShownQuestion() =>
        QuizManager.Instance?.runingManager is { IsRunning: true, currentQuestion: { } question } ? question._metadata : null;

    private static void Run(Task? step, string what)
    {
        if (step is not null) EngineTasks.Observe(step, what);
    }
}
