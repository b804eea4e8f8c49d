using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.Invokeables;

/// <summary>Starts a tween in of its tweenable, when invoked or when its event fires.</summary>
public class InvokeTweenableIN : InvokerListener
{
    public TweenableBase? tweenable;

    public override void InvokeNow() => tweenable?.TweenInVoid();
}

/// <summary>Starts a tween out of its tweenable, when invoked or when its event fires.</summary>
public class InvokeTweenableOUT : InvokerListener
{
    public TweenableBase? tweenable;

    public override void InvokeNow() => tweenable?.TweenOutVoid();
}
