using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Steppers;

namespace Vantorelle.App.Screens;

/// <summary>Holds while a stepper can take a step in one direction: at the end of a stepper that does not wrap, it cannot.</summary>
public sealed class StepAvailable : Component, IConditional
{
    public StepableBase? stepper;
    public bool forward = true;

    public bool GetConditionalState() =>
        IsAlive(stepper) && stepper is ISteppable steps && steps.GetTotalNrOfSteps() > 0 && (forward ? steps.GotNextStep() : steps.GotPrevStep());
}

/// <summary>The previous and next arrows of a gallery that stops at its ends: each is disabled where it would do nothing.</summary>
public static class StepArrows
{
    public static void Gate<T>(Button previous, Button next, StepableBase<T> stepper)
    {
        stepper.loopSteps = false;
        Gate(previous, stepper, forward: false);
        Gate(next, stepper, forward: true);
    }

    private static void Gate(Button arrow, StepableBase stepper, bool forward)
    {
        var available = arrow.Object.AddComponent<StepAvailable>();
        available.stepper = stepper;
        available.forward = forward;
        var gate = arrow.Object.AddComponent<InteractableWhen>();
        gate.control = arrow;
        gate.conditional = available;
        var changed = arrow.Object.AddComponent<OnSteppableChangesEvent>();
        changed.steppableContainer = stepper;
        var filled = arrow.Object.AddComponent<OnSetupStepable>();
        filled.stepable = stepper;
        var asked = arrow.Object.AddComponent<EventList>();
        asked.events = [changed, filled, arrow.Object.AddComponent<OnEnableEvent>()];
        gate.eventContainer = asked;
    }
}
