using Vantorelle.Framework.Popups;

namespace Vantorelle.Features.Tests.Accounts;

/// <summary>A message dialog that a test answers: it records every text it shows and presses the next scripted label.</summary>
public class ScriptedPopup : NotificationPopup<string>
{
    public static readonly List<string> Shown = [];
    public static readonly Queue<string> Answers = new();

    protected override void SetData(string data) => Shown.Add(data);

    protected override Task<NotificationPopupResult> PopupTasks(CancellationToken token) =>
        Task.FromResult(new NotificationPopupResult(Answers.Count > 0 ? Answers.Dequeue() : PopupButtons.Ok));
}
