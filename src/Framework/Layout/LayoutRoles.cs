/*
 * Defines the roles layout components play for one another: measuring an element, applying a size
 * and spacing out elements. Each role has a container, so a component can refer to an implementer
 * through an engine object or directly through the interface. The two enums select where elements
 * come from and which sides are written.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Layout;

/// <summary>Reports the width and height an element needs.</summary>
public interface ILayoutSizeGetter
{
    Vector2 GetSize();
}

/// <summary>Recomputes and applies a rectangle's size now.</summary>
public interface ILayoutSizeSetter
{
    void SetSize();
}

/// <summary>Repositions a row's or column's elements now.</summary>
public interface ILayoutSpacer
{
    void SpaceLayout();
}

/// <summary>Where a layout component finds its elements.</summary>
public enum GetListDynamicallyTypeEnum
{
    GetDynamicallyFromDirectChildren = 0,
    GetDynamicallyFromAllChildren = 1,
    ManuallyAdd = 2,
}

/// <summary>Which side of a rectangle a size setter writes.</summary>
public enum SetWidthHeightTypeEnum
{
    /// <summary>
    /// These are plain choices, not bit flags: width is 0, so width | height gives 1, which is
    /// height and not both. Compare for equality.
    /// </summary>
    width = 0,
    height = 1,
    both = 2,
}

public sealed class ILayoutSizeGetterContainer : InterfaceContainer<ILayoutSizeGetter>
{
    public ILayoutSizeGetterContainer() { }
    public ILayoutSizeGetterContainer(EngineObject? target) : base(target) { }
    /// <summary>
    /// Lets an engine object be assigned where a container is expected; a null object still gives a
    /// container, not a null reference.
    /// </summary>
    public static implicit operator ILayoutSizeGetterContainer(EngineObject? target) => new(target);
    /// <summary>
    /// Wraps an implementer directly by setting Result, with no target object passed in.
    /// </summary>
    public static ILayoutSizeGetterContainer Of(ILayoutSizeGetter? value) => new() { Result = value };
}

public sealed class ILayoutSizeSetterContainer : InterfaceContainer<ILayoutSizeSetter>
{
    public ILayoutSizeSetterContainer() { }
    public ILayoutSizeSetterContainer(EngineObject? target) : base(target) { }
    public static implicit operator ILayoutSizeSetterContainer(EngineObject? target) => new(target);
    public static ILayoutSizeSetterContainer Of(ILayoutSizeSetter? value) => new() { Result = value };
}

public sealed class ILayoutSpacerContainer : InterfaceContainer<ILayoutSpacer>
{
    public ILayoutSpacerContainer() { }
    public ILayoutSpacerContainer(EngineObject? target) : base(target) { }
    public static implicit operator ILayoutSpacerContainer(EngineObject? target) => new(target);
    public static ILayoutSpacerContainer Of(ILayoutSpacer? value) => new() { Result = value };
}
