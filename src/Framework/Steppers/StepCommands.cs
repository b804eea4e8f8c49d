using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Steppers;

// The step commands start the stepper's operation and return; the step finishes on its own, and a failure in it
// is logged rather than seen by the command manager.

/// <summary>Doing steps forward, undoing steps back.</summary>
public class NextStepStepableCommand(ISteppable? steppable) : ICommand
{
    private readonly ISteppable? _steppable = steppable;

    public void Do() => StepTask.Start(_steppable?.NextStep());

    public void Undo() => StepTask.Start(_steppable?.PreviousStep());
}

/// <summary>Doing steps back, undoing steps forward.</summary>
public class PreviousStepStepableCommand(ISteppable? steppable) : ICommand
{
    private readonly ISteppable? _steppable = steppable;

    public void Do() => StepTask.Start(_steppable?.PreviousStep());

    public void Undo() => StepTask.Start(_steppable?.NextStep());
}

/// <summary>Doing goes to one step, undoing back to the step that was current before.</summary>
public class SetToStepStepableCommand(ISteppable? steppable, int previousStep, int stepToSet) : ICommand
{
    private readonly ISteppable? _steppable = steppable;
    private readonly int _stepToSet = stepToSet;
    private readonly int _previousStep = previousStep;

    public void Do() => StepTask.Start(_steppable?.SetToStep(_stepToSet, true));

    public void Undo() => StepTask.Start(_steppable?.SetToStep(_previousStep, true));
}

/// <summary>Provides a command that steps its stepper back, while there is a step back.</summary>
public class PreviousStepStepableCommandReference : Component, IGetableValue<ICommand?>
{
    public ISteppableContainer steppable = new();

    private ISteppable? _steppableResult;

    public ICommand? GetValue()
    {
        var stepper = steppable.ResolveInto(ref _steppableResult);
        return stepper is null || !stepper.GotPrevStep() ? null : new PreviousStepStepableCommand(stepper);
    }
}

internal static class StepTask
{
    public static void Start(Task? step)
    {
        if (step is not null) EngineTasks.Observe(step, "A step change");
    }
}
