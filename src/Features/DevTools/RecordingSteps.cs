using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.DevTools;

/// <summary>The recording's steps for buttons: each starts without the button waiting, and a failure is logged.</summary>
public class RecordingSteps : Component
{
    public RecordVideos? record;
    public TextBubble? bubble;
    /// <summary>What the bubble says; its label's own text when empty.</summary>
    public TextBubbleData bubbleData = new();

    public void ShowBottom() => Run(record?.SetBottomOverlay(true), "Showing the bottom overlay");

    public void HideBottom() => Run(record?.SetBottomOverlay(false), "Hiding the bottom overlay");

    public void Credits() => Run(record?.SetCreditOverlay(), "Showing the credits");

    public void Bubble()
    {
        if (bubble is null) return;
        if (bubbleData.text.Length == 0 && bubble.label is not null) bubbleData.text = bubble.label.Text;
        Run(bubble.SetTexbubble(bubbleData, true), "A text bubble");
    }

    private static void Run(Task? step, string what)
    {
        if (step is not null) EngineTasks.Observe(step, what);
    }
}
