using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.Setters;

/// <summary>Jumps its tweenable to the target, when set or when its event fires.</summary>
public class HardSetToTweenInState : MonoEventListener, IUISetter
{
    public TweenableBase? tweenable;

    public void Set() => tweenable?.HardSetTweenIn();

    public override void OnEventTriggered() => tweenable?.HardSetTweenIn();
}

/// <summary>Jumps its tweenable to the out-to value, when set or when its event fires.</summary>
public class HardSetToTweenOutState : MonoEventListener, IUISetter
{
    public TweenableBase? tweenable;

    public void Set() => tweenable?.HardSetTweenOut();

    public override void OnEventTriggered() => tweenable?.HardSetTweenOut();
}

/// <summary>Prepares its tweenable and jumps it to the rest state of its current direction.</summary>
public class HardSetTweenable : MonoEventListener, IUISetter
{
    public TweenableBase? tweenable;

    public void Set()
    {
        if (tweenable is null) return;
        tweenable.Initialize();
        tweenable.HardSet();
    }

    public override void OnEventTriggered() => Set();
}
