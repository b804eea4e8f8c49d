using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Steppers;

/// <summary>The base of every stepper, whatever its items.</summary>
public abstract class StepableBase : Component
{
    /// <summary>Raised by <c>Setup</c>.</summary>
    public Action? OnSetupStepable;
}

/// <summary>
/// Walks an ordered list of items one step at a time (wrapping around by default) and leaves showing and hiding an
/// item to its subclass. Items are handed over at run time with <see cref="Setup"/>, then positioned with
/// <see cref="SetToStep(int, bool)"/>; <c>run</c> tells the item whether to perform its action or only prepare it.
/// </summary>
public abstract class StepableBase<T> : StepableBase, ISpecificStepable<T>
{
    public bool loopSteps = true;
    public int currentStep;

    /// <summary>When it fires, the current step runs again.</summary>
    public MonoEvent? RunCurrentStepEvent;
    public MonoEvent? RunAndSetToNextStepEvent;
    public MonoEvent? RunAndSetToPreviousStepEvent;
    public MonoEvent? cancelCurrentStep;

    /// <summary>The gate of every step change, resolved when the component is enabled.</summary>
    public IConditionalContainer onlyRunIfTrue = new();
    protected IConditional? onlyRunIfTrueResult;

    public List<T> stepableItems = [];

    /// <summary>The items as they were at the end of the last completed step, from which the shown item is unset.</summary>
    protected List<T> unsetStepableItems = [];

    public IInvokeableContainer invokeOnNextStep = new();
    private IInvokeable? _invokeOnNextStepResult;
    public IInvokeableContainer invokeOnPreviousStep = new();
    private IInvokeable? _invokeOnPreviousStepResult;

    public event Action<int>? OnSetToStepChanges;
    public event Action? OnNextStep;
    public event Action? OnPreviousStep;

    /// <summary>Shows or starts the item; <paramref name="run"/> says whether its action is to be performed now.</summary>
    protected abstract Task SetStepItem(T item, bool run);

    /// <summary>Hides or stops the item that was current.</summary>
    protected abstract Task UnsetStepItem(T item, bool run);

    /// <summary>Cancels loading the current item; the base has nothing to cancel.</summary>
    public virtual void CancelLoadingCurrentStep() { }

    private bool Refused => onlyRunIfTrueResult is not null && !onlyRunIfTrueResult.GetConditionalState();

    public bool GotNextStep() => loopSteps || currentStep + 1 <= stepableItems.Count - 1;

    public bool GotPrevStep() => loopSteps || currentStep - 1 >= 0;

    public int GetTotalNrOfSteps() => stepableItems.Count;

    public int GetCurrentStepNr() => currentStep;

    /// <summary>Takes a copy of the items; the current step stays and nothing is shown until the next step change.</summary>
    public virtual void Setup(List<T> data)
    {
        stepableItems = [.. data];
        DebugLog.Info(">>>>setup: " + Object.Name);
        OnSetupStepable?.Invoke();
    }

    /// <summary>
    /// Unsets the shown item, makes <paramref name="nr"/> current and sets its item. A number outside the list
    /// (negative or past the end) becomes current and shows nothing.
    /// </summary>
    public async Task SetToStep(int nr, bool run)
    {
        if (Refused) return;
        DebugLog.Info("set to step1: " + nr);
        var difference = nr - currentStep;
        if (currentStep >= 0 && currentStep < unsetStepableItems.Count)
            await UnsetStepItem(unsetStepableItems[currentStep], run);
        currentStep = nr;
        if (nr >= 0 && nr < stepableItems.Count) await SetStepItem(stepableItems[nr], run);
        unsetStepableItems = [.. stepableItems];
        OnSetToStepChanges?.Invoke(nr);
        if (difference > 0)
        {
            OnNextStep?.Invoke();
            invokeOnNextStep.ResolveInto(ref _invokeOnNextStepResult)?.InvokeNow();
        }
        else if (difference < 0)
        {
            OnPreviousStep?.Invoke();
            invokeOnPreviousStep.ResolveInto(ref _invokeOnPreviousStepResult)?.InvokeNow();
        }
    }

    public async Task SetToStep(T item, bool run)
    {
        if (Refused) return;
        var index = stepableItems.IndexOf(item);
        if (index < 0)
        {
            Log.Warning("inex not found for steppable list");
            return;
        }
        await SetToStep(index, run);
    }

    /// <summary>Steps forward, from the last item to the first when looping.</summary>
    public async Task NextStep()
    {
        if (Refused || !GotNextStep()) return;
        var target = currentStep + 1;
        DebugLog.Info("set to next step: " + target);
        if (target > stepableItems.Count - 1) target = loopSteps ? 0 : currentStep;
        await SetToStep(target, true);
    }

    /// <summary>Steps back, from the first item to the last when looping.</summary>
    public async Task PreviousStep()
    {
        if (Refused || !GotPrevStep()) return;
        var target = currentStep - 1;
        if (target < 0) target = loopSteps ? stepableItems.Count - 1 : 0;
        await SetToStep(target, true);
    }

    /// <summary>Runs the current step again.</summary>
    public Task RunCurrentStep() => SetToStep(currentStep, true);

    // The same operations for event handlers and buttons: started, not awaited, a failure logged.
    public void NextStepVoid() => EngineTasks.Run(NextStep, "A step forward");

    public void PreviousStepVoid() => EngineTasks.Run(PreviousStep, "A step back");

    public void RunCurrentStepVoid() => EngineTasks.Run(RunCurrentStep, "Running the current step");

    protected override void OnEnable()
    {
        onlyRunIfTrue.ResolveInto(ref onlyRunIfTrueResult);
        if (RunCurrentStepEvent) RunCurrentStepEvent!.Notify += RunCurrentStepVoid;
        if (RunAndSetToNextStepEvent) RunAndSetToNextStepEvent!.Notify += NextStepVoid;
        if (RunAndSetToPreviousStepEvent) RunAndSetToPreviousStepEvent!.Notify += PreviousStepVoid;
        if (cancelCurrentStep) cancelCurrentStep!.Notify += CancelLoadingCurrentStep;
    }

    protected override void OnDisable()
    {
        if (RunCurrentStepEvent is not null) RunCurrentStepEvent.Notify -= RunCurrentStepVoid;
        if (RunAndSetToNextStepEvent is not null) RunAndSetToNextStepEvent.Notify -= NextStepVoid;
        if (RunAndSetToPreviousStepEvent is not null) RunAndSetToPreviousStepEvent.Notify -= PreviousStepVoid;
        if (cancelCurrentStep is not null) cancelCurrentStep.Notify -= CancelLoadingCurrentStep;
    }
}
