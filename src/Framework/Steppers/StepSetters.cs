using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Steppers;

// Buttons that move a stepper. With a command manager and addAsCommand set, the move is recorded under "global";
// otherwise the stepper is driven directly. None of them waits for the step.

internal static class StepRecording
{
    /// <summary>The manager to record with, or null to drive the stepper directly.</summary>
    public static CommandManager? Manager(bool addAsCommand) => addAsCommand ? CommandManager.Instance : null;
}

/// <summary>Runs the current step again.</summary>
public class SetToCurrentStep : Component, IUISetter
{
    public ISteppableContainer steppable = new();
    public bool addAsCommand;

    private ISteppable? _steppableResult;

    public void Set()
    {
        if (steppable.ResolveInto(ref _steppableResult) is not { } stepper) return;
        var current = stepper.GetCurrentStepNr();
        if (StepRecording.Manager(addAsCommand) is { } manager)
        {
            manager.AddAndInvokeCommand(new SetToStepStepableCommand(stepper, current, current), CommandManager.GlobalContext);
            return;
        }
        Log.InfoInEveryBuild("set to step nr: " + current);
        StepTask.Start(stepper.SetToStep(current, true));
    }
}

/// <summary>Goes to the first step; when recorded, also resets a set setter-resetter, which undoing sets again.</summary>
public class SetToFirstStep : Component, IUISetter
{
    public ISteppableContainer steppable = new();
    public IUISetterResetterContainer resetCommand = new();
    public bool addAsCommand;

    private ISteppable? _steppableResult;
    private IUISetterResetter? _resetCommandResult;

    public void Set()
    {
        var stepper = steppable.ResolveInto(ref _steppableResult);
        var resetter = resetCommand.ResolveInto(ref _resetCommandResult);
        if (stepper is null) return;
        if (Logging.all) DebugLog.Info("set to first step");
        var current = stepper.GetCurrentStepNr();
        if (current == 0) return;
        if (StepRecording.Manager(addAsCommand) is not { } manager)
        {
            StepTask.Start(stepper.SetToStep(0, true));
            return;
        }
        var list = new CommandList();
        list.AddCommand(new SetToStepStepableCommand(stepper, current, 0));
        if (resetter?.IsSet == true) list.AddCommand(new CommandReversed(new SetSetResetableCommand(resetter)));
        if (Logging.all) DebugLog.Info("nr commands set first step: " + list.GetCommands().Count);
        manager.AddAndInvokeCommand(list, CommandManager.GlobalContext);
    }
}

/// <summary>Goes to the last step (step 0 when there are none).</summary>
public class SetToLastStep : Component, IUISetter
{
    public ISteppableContainer steppable = new();
    public bool addAsCommand;

    private ISteppable? _steppableResult;

    public void Set()
    {
        if (steppable.ResolveInto(ref _steppableResult) is not { } stepper) return;
        if (Logging.all) DebugLog.Info("set to last step");
        var target = Math.Max(stepper.GetTotalNrOfSteps() - 1, 0);
        var current = stepper.GetCurrentStepNr();
        if (target == current) return;
        if (StepRecording.Manager(addAsCommand) is { } manager)
            manager.AddAndInvokeCommand(new SetToStepStepableCommand(stepper, current, target), CommandManager.GlobalContext);
        else
            StepTask.Start(stepper.SetToStep(target, true));
    }
}

/// <summary>Steps forward while there is a next step; its event does the same.</summary>
public class SetToNextStep : MonoEventListener, IUISetter
{
    public ISteppableContainer steppable = new();
    public bool addAsCommand;

    private ISteppable? _steppableResult;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        if (steppable.ResolveInto(ref _steppableResult) is not { } stepper || !stepper.GotNextStep()) return;
        if (StepRecording.Manager(addAsCommand) is { } manager)
            manager.AddAndInvokeCommand(new NextStepStepableCommand(stepper), CommandManager.GlobalContext);
        else
            StepTask.Start(stepper.NextStep());
    }
}

/// <summary>Steps back while there is a previous step; its event does the same.</summary>
public class SetToPreviousStep : MonoEventListener, IUISetter
{
    public ISteppableContainer steppable = new();
    public bool addAsCommand;

    private ISteppable? _steppableResult;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        if (steppable.ResolveInto(ref _steppableResult) is not { } stepper || !stepper.GotPrevStep()) return;
        if (StepRecording.Manager(addAsCommand) is { } manager)
            manager.AddAndInvokeCommand(new PreviousStepStepableCommand(stepper), CommandManager.GlobalContext);
        else
            StepTask.Start(stepper.PreviousStep());
    }
}
