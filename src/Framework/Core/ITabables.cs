using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Core;

/// <summary>A component of a 3D object that reacts to a single tap on the object.</summary>
public interface ISingleTabable
{
    void SingleTabbed();
}

/// <summary>A component of a 3D object that reacts to repeated taps; the tap input passes the running count (2 or more).</summary>
public interface IMultiTabable
{
    void MultiTabbed(int amount);
}

public sealed class ISingleTabableContainer : InterfaceContainer<ISingleTabable>
{
    public ISingleTabableContainer() { }
    public ISingleTabableContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISingleTabableContainer(EngineObject? target) => new(target);
    public static ISingleTabableContainer Of(ISingleTabable? value) => new() { Result = value };
}

public sealed class IMultiTabableContainer : InterfaceContainer<IMultiTabable>
{
    public IMultiTabableContainer() { }
    public IMultiTabableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IMultiTabableContainer(EngineObject? target) => new(target);
    public static IMultiTabableContainer Of(IMultiTabable? value) => new() { Result = value };
}
