using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Steppers;

/// <summary>Base of events on a stepper's own events; without a stepper they attach to nothing.</summary>
public abstract class SteppableEvent : MonoEvent
{
    public ISteppableContainer steppableContainer = new();

    private ISteppable? _steppableResult;

    protected override void SubscribeToEvents()
    {
        if (steppableContainer.ResolveInto(ref _steppableResult) is { } stepper) Attach(stepper);
    }

    protected override void UnSubscribeEvents()
    {
        if (_steppableResult is not null) Detach(_steppableResult);
    }

    protected abstract void Attach(ISteppable stepper);

    protected abstract void Detach(ISteppable stepper);
}

/// <summary>Fires when the stepper's number goes up.</summary>
public class OnNextStepSteppableEvent : SteppableEvent
{
    protected override void Attach(ISteppable stepper) => stepper.OnNextStep += NotifyNow;

    protected override void Detach(ISteppable stepper) => stepper.OnNextStep -= NotifyNow;
}

/// <summary>Fires when the stepper's number goes down.</summary>
public class OnPreviousStepSteppableEvent : SteppableEvent
{
    protected override void Attach(ISteppable stepper) => stepper.OnPreviousStep += NotifyNow;

    protected override void Detach(ISteppable stepper) => stepper.OnPreviousStep -= NotifyNow;
}

/// <summary>Fires after every completed step change, also when the number stayed.</summary>
public class OnSteppableChangesEvent : SteppableEvent
{
    protected override void Attach(ISteppable stepper) => stepper.OnSetToStepChanges += OnChanged;

    protected override void Detach(ISteppable stepper) => stepper.OnSetToStepChanges -= OnChanged;

    private void OnChanged(int _) => NotifyNow();
}

/// <summary>Fires when the stepper is filled with new items.</summary>
public class OnSetupStepable : MonoEvent
{
    public StepableBase? stepable;

    protected override void SubscribeToEvents()
    {
        if (EngineObject.IsAlive(stepable)) stepable.OnSetupStepable += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (EngineObject.IsAlive(stepable)) stepable.OnSetupStepable -= NotifyNow;
    }
}

/// <summary>Fills a path stepper and shows its first path.</summary>
public class SetupStepablePaths : Component, ISetupable<List<string>>
{
    public StepableBase<string>? stepable;

    public void Setup(List<string> data)
    {
        if (!EngineObject.IsAlive(stepable)) return;
        stepable.Setup(data);
        StepTask.Start(stepable.SetToStep(0, true));
    }
}
