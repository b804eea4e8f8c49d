using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Steppers;

/// <summary>An ordered list with a current step that can be moved forwards, backwards or to a number.</summary>
public interface ISteppable
{
    bool GotNextStep();
    bool GotPrevStep();
    Task NextStep();
    Task PreviousStep();
    Task SetToStep(int nr, bool run);
    int GetTotalNrOfSteps();
    int GetCurrentStepNr();

    /// <summary>Raised with the new step number after every completed step change.</summary>
    event Action<int>? OnSetToStepChanges;
    event Action? OnNextStep;
    event Action? OnPreviousStep;
}

/// <summary>A stepper over items of one type that is filled with <c>Setup</c> and can be moved to an item.</summary>
public interface ISpecificStepable<T> : ISteppable, ISetupable<List<T>>
{
    Task SetToStep(T item, bool run);
}

public sealed class ISteppableContainer : InterfaceContainer<ISteppable>
{
    public ISteppableContainer() { }
    public ISteppableContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISteppableContainer(EngineObject? target) => new(target);
    public static ISteppableContainer Of(ISteppable? value) => new() { Result = value };
}

public sealed class ISpecificStepableContainer<T> : InterfaceContainer<ISpecificStepable<T>>
{
    public ISpecificStepableContainer() { }
    public ISpecificStepableContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISpecificStepableContainer<T>(EngineObject? target) => new(target);
    public static ISpecificStepableContainer<T> Of(ISpecificStepable<T>? value) => new() { Result = value };
}
