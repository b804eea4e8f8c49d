/*
 * Links quiz screen controls and scene events to the quiz through QuizManager.Instance. ExitQuiz
 * cancels the current run after a confirmed popup, the x-ray toggle passes changes both ways, and
 * the remaining types turn the run state and its start and end into a condition and events.
 * Without a manager these links do nothing, and the condition is false.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;

namespace Vantorelle.Features.Quizzes;

/// <summary>Asks whether to end the running quiz and, on yes, ends it.</summary>
public class ExitQuiz : MonoEventListener
{
    public LocalizeableStringValue sureWantToEndQuizQuestion = new();

    public override void OnEventTriggered() => EngineTasks.Run(AskAsync, "asking to end the quiz");

    private async Task AskAsync()
    {
        if (PopupFactory.Instance?.defaultStringNotification is not { } popup) return;
        var result = await popup.OpenAsync(sureWantToEndQuizQuestion.value ?? "", PopupButtons.Yes, PopupButtons.No);
        // The manager is looked up after the wait, so a yes acts on the runs as they stand when
        // the popup closes; another button leaves the quiz running.
        if (result.buttonPressed == PopupButtons.Yes) QuizManager.Instance?.runingManager?.CancelCurrentRun();
    }
}

/// <summary>The quiz screen's x-ray toggle: the user's change switches the view; every real change comes back to it.</summary>
public class XrayCurrentQuizableSelection : Component
{
    public Toggle? toggle;
    public bool settingOnly;

    protected override void OnEnable()
    {
        if (QuizManager.Instance is { } manager) manager.xrayStateChange += SetToggleState;
        toggle?.onValueChanged.AddListener(ToggleValueChanged);
    }

    protected override void OnDisable()
    {
        if (QuizManager.Instance is { } manager) manager.xrayStateChange -= SetToggleState;
        toggle?.onValueChanged.RemoveAllListeners();
    }

    public void SetToggleState(bool value)
    {
        // Raised while the code moves the toggle, so that a change reported from here isn't sent
        // back to SetXrayState by ToggleValueChanged as if the user had made it.
        settingOnly = true;
        if (toggle is not null) toggle.IsOn = value;
        settingOnly = false;
    }

    public void ToggleValueChanged(bool value)
    {
        if (!settingOnly) QuizManager.Instance?.SetXrayState(value);
    }

    public void SetState(bool state)
    {
        // settingOnly is left alone here, so unlike in SetToggleState a change the toggle reports
        // goes on to SetXrayState.
        if (toggle is not null) toggle.IsOn = state;
    }

    public void Clear()
    {
        if (toggle is not null) toggle.IsOn = false;
    }
}

/// <summary>True while a quiz runs, its closing screens included.</summary>
public class IfQuizIsRunning : Component, IConditional
{
    public bool GetConditionalState() => QuizManager.Instance?.runingManager?.IsRunning ?? false;
}

/// <summary>Raised when a quiz starts.</summary>
public class OnStartQuiz : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        // The run manager must exist by now: without it nothing is subscribed.
        if (QuizManager.Instance?.runingManager is { } runs) runs.OnQuizStart += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (QuizManager.Instance?.runingManager is { } runs) runs.OnQuizStart -= NotifyNow;
    }
}

/// <summary>Raised when a quiz has ended, however it ended.</summary>
public class OnEndQuizEvent : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        if (QuizManager.Instance?.runingManager is { } runs) runs.OnQuizEnd += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (QuizManager.Instance?.runingManager is { } runs) runs.OnQuizEnd -= NotifyNow;
    }
}
