using System.Globalization;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Steppers;

// Questions about a stepper's position; false, or "", when no stepper resolves.

/// <summary>True on step <see cref="stepNr"/>.</summary>
public class ConditionalSeppableAtStepNr : Component, IConditional
{
    public ISteppableContainer steppable = new();
    public int stepNr;

    private ISteppable? _steppableResult;

    public bool GetConditionalState() => steppable.ResolveInto(ref _steppableResult)?.GetCurrentStepNr() == stepNr;
}

/// <summary>True on every step after <see cref="aboveStepNr"/>; resolves its stepper at every question.</summary>
#pragma warning disable CS8981 // the lower-case name is the one screens use
public class conditionalStepableAboveStepNr : Component, IConditional
#pragma warning restore CS8981
{
    public ISteppableContainer steppable = new();
    public int aboveStepNr;

    public bool GetConditionalState() => steppable.Result?.GetCurrentStepNr() > aboveStepNr;
}

/// <summary>True on every step before <see cref="belowStepNr"/>; resolves its stepper at every question.</summary>
public class ConditionalStepableBelowStepNr : Component, IConditional
{
    public ISteppableContainer steppable = new();
    public int belowStepNr = 1;

    public bool GetConditionalState() => steppable.Result?.GetCurrentStepNr() < belowStepNr;
}

/// <summary>The current step number as text, counted from one unless <see cref="startAtZero"/> is set.</summary>
public class CurrentStepStringGetableStringValue : Component, IGetableValue<string>
{
    public ISteppableContainer stepablecontainer = new();
    public bool startAtZero;

    private ISteppable? _steppableResult;

    public string GetValue()
    {
        if (stepablecontainer.ResolveInto(ref _steppableResult) is not { } stepper) return "";
        var nr = stepper.GetCurrentStepNr();
        return (startAtZero ? nr : nr + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The number of steps as text.</summary>
public class TotalStepsStringGetableStringValue : Component, IGetableValue<string>
{
    public ISteppableContainer stepablecontainer = new();

    private ISteppable? _steppableResult;

    public string GetValue() =>
        stepablecontainer.ResolveInto(ref _steppableResult)?.GetTotalNrOfSteps().ToString(CultureInfo.InvariantCulture) ?? "";
}
