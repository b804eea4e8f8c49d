using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Selections;

/// <summary>Changes a part's look when it becomes selected.</summary>
public interface ISelectionEffect
{
    void OnSelection();
}

/// <summary>Takes a part's selected look back when it is deselected.</summary>
public interface IDeselectionEffect
{
    void OnDeselection();
}

/// <summary>A selection effect with both directions; the element of a part's effect list.</summary>
public interface ISelectionDeselectionEffect : ISelectionEffect, IDeselectionEffect;

public sealed class ISelectionDeselectionContainer : InterfaceContainer<ISelectionDeselectionEffect>
{
    public ISelectionDeselectionContainer() { }
    public ISelectionDeselectionContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISelectionDeselectionContainer(EngineObject? target) => new(target);
    public static ISelectionDeselectionContainer Of(ISelectionDeselectionEffect? value) => new() { Result = value };
}

/// <summary>A part's selection effects by name.</summary>
public class CategorizedSelectionEffects : CategorizedMono<ISelectionDeselectionContainer>
{
    protected override CategorizedItem<ISelectionDeselectionContainer> CreateCategorizedItem(string categoryName, ISelectionDeselectionContainer item) =>
        new() { category = categoryName, item = item };
}

/// <summary>A part's selection options: option name to the source of a fresh command.</summary>
public class CategorizedSelectionOptions : CategorizedMono<IGetableValueContainer<ICommand>>
{
    protected override CategorizedItem<IGetableValueContainer<ICommand>> CreateCategorizedItem(string categoryName, IGetableValueContainer<ICommand> item) =>
        new() { category = categoryName, item = item };
}

/// <summary>Marks the node that holds a part's effects.</summary>
public class ISelectionEffectContainer : Component
{
}
